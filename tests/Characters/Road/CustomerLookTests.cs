/*
 * Checks what each kind of customer look shows when it spawns and after its service is done. A
 * test builds a look by hand, fills its item fields with named meshes from Item, then calls
 * Initialize, OnSpawn and WorkEnd in that order. Report reduces the visible state to one string of
 * shown item names and shader values, which the Kinds table lists for before and after. Further
 * tests cover a body without any mesh, the random choice of a shower look, and the animation table
 * used after a massage.
 */
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Installers;
using Lumora.Models;
using Lumora.Views;
using Tests.Floor;

namespace Tests.Characters.Road;

public class CustomerLookTests : BuildingFixture
{
    public CustomerLookTests() => BootToMap();

    /// <summary>An item mesh under the look, named for the report.</summary>
    private static SkinnedMeshRenderer Item(BaseCustomerProperty look, string name)
    {
        var go = new GameObject(name);
        // Hanging the item below the look is what lets Report find it by name.
        go.Transform.SetParent(look.Transform, false);
        return go.AddComponent<SkinnedMeshRenderer>();
    }

    // The shown items of the look and the body, and the shader values of its first skinned mesh.
    private static string Report(BaseCustomerProperty look, params string[] names)
    {
        // Names come out in the order of the names argument, not of the hierarchy, so the expected
        // strings must follow that order. An item counts only if its parents are active too.
        var shown = names.Where(n => look.GetComponentsInChildren<Transform>(true).Any(t => t.GameObject.Name == n && t.GameObject.ActiveInHierarchy));
        // Takes the first skinned mesh, hidden or not. The kinds whose shader values are checked
        // get no test items, so the mesh found for them is not one of those made by Item.
        var material = look.GetComponentInChildren<SkinnedMeshRenderer>(true)!.SharedMaterial;
        // A property the material lacks is left out, while one that is present prints even at 0.
        // So the empty before state of MakeUp means that _Change is not on the material until the
        // service, whereas Detox has _IsHealthy=0 from the spawn.
        var values = new[] { "_IsHealthy", "_Change" }.Where(material.HasProperty).Select(p => p + "=" + material.GetFloat(p));
        var body = material.HasProperty("_Color_Body") ? new[] { "body=" + material.GetColor("_Color_Body").ToString() } : [];
        return string.Join(" ", shown.Concat(values).Concat(body));
    }

    private static readonly Color Pale = new(1f, 0.9f, 0.8f, 1f);
    private static readonly Color Tan = new(0.6f, 0.4f, 0.2f, 1f);

    /// <summary>
    /// The first column completes a class name, so it must match the look's class exactly. The
    /// Solarium rows build their text from the same Color formatting that Report uses.
    /// </summary>
    public static TheoryData<string, string, string> Kinds => new()
    {
        // look kind, shown after spawn, shown after the service
        { "Base", "", "" },
        { "Wash", "blob", "" },
        { "Wax", "dirt", "" },
        { "Sauna", "towel", "" },
        { "Hair", "DirtyHair", "" },
        { "LoseWeight", "fat", "fit" },
        { "Detox", "_IsHealthy=0", "_IsHealthy=1" },
        { "MakeUp", "", "_Change=1" },
        { "SkinWhitening", "", "_Change=1" },
        { "Solarium", "body=" + Pale, "body=" + Tan },
        { "Afro", "base", "afro" },
        { "Yoga", "hair dress", "" },
        { "Sunbed", "hair dress glasses", "" },
        { "Shower", "hair dress", "" },
        { "BellyDance", "", "" },
        { "Spinning", "", "" },
        { "TurkishBath", "", "" },
        { "Massage", "", "" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_look_shows_its_before_state_on_spawn_and_its_after_state_once_served(string kind, string before, string after)
    {
        var go = new GameObject("Look " + kind);
        // The class is looked up by name in the Game assembly. Base needs its own arm because its
        // class name does not follow the pattern of the others.
        var look = kind switch
        {
            "Base" => Map.InstantiateComponent<BaseCustomerProperty>(go),
            _ => (BaseCustomerProperty)Map.InstantiateComponent(Type.GetType($"Lumora.Views.CustomerProperty{kind}, Game")!, go),
        };
        // DirtyHair is the one name no test item carries; it is found on the look's own body when
        // the Hair kind shows it.
        string[] names = ["blob", "dirt", "towel", "DirtyHair", "fat", "fit", "base", "afro", "hair", "dress", "glasses"];
        switch (look)
        {
            case CustomerPropertyWash wash:
                wash.dirtyBlob = Item(look, "blob");
                break;
            case CustomerPropertyWax wax:
                wax.bodyDirt = Item(look, "dirt");
                break;
            case CustomerPropertySauna sauna:
                sauna.towel = Item(look, "towel");
                break;
            case CustomerPropertyLoseWeight loseWeight:
                loseWeight.fatBody = Item(look, "fat");
                loseWeight.fitBody = Item(look, "fit");
                break;
            case CustomerPropertySolarium solarium:
                solarium.spawnedSkinColor = Pale;
                solarium.changedSkinColor = Tan;
                break;
            case CustomerPropertyAfro afro:
                afro.baseHairModel = Item(look, "base");
                // Each list gets a single entry, here and in the cases below, so whichever entry a
                // look picks, the report has one possible outcome.
                afro.afroHairModels.Add(Item(look, "afro"));
                break;
            case CustomerPropertyYoga yoga:
                yoga.hairs.Add(Item(look, "hair"));
                yoga.dresses.Add(Item(look, "dress"));
                break;
            case CustomerPropertySunbed sunbed:
                sunbed.hairs.Add(Item(look, "hair"));
                sunbed.dresses.Add(Item(look, "dress"));
                sunbed.glasses.Add(Item(look, "glasses"));
                break;
            case CustomerPropertyShower shower:
                shower.hairs.Add(Item(look, "hair"));
                shower.dresses.Add(Item(look, "dress"));
                break;
        }

        // Each kind is initialized with the same work type and gender, so differences in the
        // report come from the look's class and its items, not from these arguments.
        look.Initialize(WorkType.Wash, PoolHandler.CustomerType.Female);
        look.OnSpawn();
        Assert.NotNull(look.MainCharacter);
        Assert.Equal(before, Report(look, names));

        look.WorkEnd();
        Assert.Equal(after, Report(look, names));
    }

    [Theory]
    [InlineData("Wash")]
    [InlineData("Wax")]
    [InlineData("Sauna")]
    public void A_body_without_mesh_transfer_still_shows_the_item_until_the_service(string kind)
    {
        // A template of one object with no renderer and no children, which leaves a look no mesh
        // on the body to work with.
        var bare = new Template("BareBody", SceneFile.Parse("""{ "objects": [ { "name": "BareBody" } ] }""", "BareBody", "test", isTemplate: true));
        var look = (BaseCustomerProperty)Map.InstantiateComponent(Type.GetType($"Lumora.Views.CustomerProperty{kind}, Game")!, new GameObject(kind));
        // Must be replaced before Initialize, which is followed by the choice of body. Wash maps
        // to the dressed kind, and the bare template is the only female entry there, so the look
        // has to wear it.
        look._customerSettings = new QVInstallerSettings.CustomerSettings
        {
            Source = [new() { Key = WorkType.Wash, Value = QVInstallerSettings.CustomerSettings.Dressed }],
            femaleDressedList = [bare],
        };
        var item = Item(look, "item");
        switch (look)
        {
            case CustomerPropertyWash wash: wash.dirtyBlob = item; break;
            case CustomerPropertyWax wax: wax.bodyDirt = item; break;
            case CustomerPropertySauna sauna: sauna.towel = item; break;
        }

        look.Initialize(WorkType.Wash, PoolHandler.CustomerType.Female);
        look.OnSpawn();
        Assert.Equal("BareBody", look.MainCharacter!.Name);
        // Exactly one entry is expected: the item is recorded as shown even though the body has no
        // mesh.
        Assert.Equal([item.GameObject], look.activatedObject);
        Assert.True(item.GameObject.ActiveSelf);

        look.WorkEnd();
        Assert.False(item.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_shower_look_with_a_towel_shows_either_the_towel_alone_or_a_hair_and_a_dress()
    {
        var outcomes = new HashSet<string>();
        // The choice is random, so sixteen fresh looks are dressed and their distinct outcomes
        // collected. The set must hold both results and nothing else, which rules out a towel
        // together with a dress.
        for (var i = 0; i < 16; i++)
        {
            var look = Map.InstantiateComponent<CustomerPropertyShower>(new GameObject("Shower"));
            look.towel = Item(look, "towel");
            look.hairs.Add(Item(look, "hair"));
            look.dresses.Add(Item(look, "dress"));
            look.Initialize(WorkType.Shower, PoolHandler.CustomerType.Male);
            look.OnSpawn();
            outcomes.Add(string.Join(" ", look.activatedObject.Select(o => o.Name)));
        }

        Assert.Equal(new HashSet<string> { "towel", "hair dress" }, outcomes);
    }

    [Fact]
    public void After_a_massage_the_customer_takes_its_clips_from_the_none_table()
    {
        var customer = Map.Resolve<PoolHandler>().GetRandomCustomerFromPool(WorkType.Wash);
        var facade = customer.characterAnimationController!;
        // An otherwise empty table, made here so that the check by reference can tell it from the
        // others.
        var massageTable = new AnimationClipContainer { name = "Massage" };
        customer.animationContainers[WorkType.Massage] = new AnimationContainerByWorkType { animationClipContainer = massageTable };
        customer.SetAnimationContainer(WorkType.Massage);
        Assert.Same(massageTable, facade.animationContainer);
        var look = Map.InstantiateComponent<CustomerPropertyMassage>(new GameObject("Massage"));
        // Nothing else ties this look to the customer, so WorkEnd can reach the customer's
        // animation only through this place in the hierarchy.
        look.Transform.SetParent(customer.View!.Transform, false);

        look.WorkEnd();

        Assert.Same(customer.animationContainers[WorkType.None].animationClipContainer, facade.animationContainer);
    }
}
