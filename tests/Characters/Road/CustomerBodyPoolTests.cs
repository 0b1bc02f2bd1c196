/*
 * Checks that customer bodies, and whole looks with them, are reused through a pool and come back
 * exactly as they were first built. Describe turns an object tree into text, and the tests compare
 * the text taken before use with the text taken after the object is handed out again. The first
 * tests take and return bodies directly, including ones altered too much to be restored. The later
 * ones go through a look's or a customer's own life, from spawn to Dispose, and step a frame
 * before checking what survived.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Models;
using Lumora.Views;
using Tests.Floor;

namespace Tests.Characters.Road;

public class CustomerBodyPoolTests : BuildingFixture
{
    private const string Model = "Customers/Bodies/Dressed_Female";

    public CustomerBodyPoolTests() => BootToMap();

    private CustomerBodyPool Pool => Map.Resolve<CustomerBodyPool>();

    /// <summary>A customer stand-in: an object with the animator a body's rig shows.</summary>
    private static (Transform Transform, Animator Animator) Customer(string name)
    {
        var go = new GameObject(name);
        return (go.Transform, go.AddComponent<Animator>());
    }

    // Every object below the body in order, with what a customer may change on it.
    private static string Describe(GameObject body)
    {
        var text = new StringBuilder();
        foreach (var t in body.GetComponentsInChildren<Transform>(true))
        {
            var go = t.GameObject;
            // The root's parent is printed as a dash because the root moves from one customer to
            // the next. For everything below it, the parent's name and the sibling index are part
            // of the text, so a changed hierarchy or order shows.
            text.Append(CultureInfo.InvariantCulture, $"{go.Name}<{(ReferenceEquals(go, body) ? "-" : t.Parent!.GameObject.Name)}>#{t.GetSiblingIndex()} {go.ActiveSelf} {t.LocalPosition} {t.LocalRotation} {t.LocalScale}");
            foreach (var r in go.GetComponents<Renderer>())
                text.Append(CultureInfo.InvariantCulture, $" {r.GetType().Name}:{r.Enabled}:{RuntimeHelpers.GetHashCode(r.SharedMaterial)}:{r.SharedMaterial.Color}:{r.SharedMaterial.GetColor(CustomerPropertySolarium.BodyProperty)}");
            foreach (var s in go.GetComponents<SkinnedMeshRenderer>())
                text.Append(CultureInfo.InvariantCulture, $" bones:{s.BoneCount}@{(s.AttachmentBone is { } bone ? bone.Name + RuntimeHelpers.GetHashCode(bone) : "-")}");
            text.AppendLine();
        }
        return text.ToString();
    }

    [Fact]
    public void A_body_given_back_is_worn_again_as_built_under_the_next_customer()
    {
        var (first, _) = Customer("First");
        var (second, secondAnimator) = Customer("Second");
        var model = Templates.Get(Model);
        var body = Pool.Take(model, first, Map);
        var built = Describe(body);

        // What a customer's look and walk do to a body: the haircut hides the dirty hair, a look tints the first
        // skinned mesh through a copy, an item leaves its place, the rig swings the limbs.
        body.GetComponent<HairCutDirtyHairRef>()!.GetDirtyHairRef()!.SetActive(false);
        var skinned = body.GetComponentInChildren<SkinnedMeshRenderer>(true)!;
        var tinted = skinned.SharedMaterial.Clone();
        // The colour is set on the clone, so the material shared with other bodies of this model
        // keeps its own.
        tinted.Color = new Color(0.6f, 0.4f, 0.2f, 1f);
        skinned.SharedMaterial = tinted;
        skinned.Enabled = false;
        var head = body.Transform.Find("Head")!;
        // Head ends under its old parent, so what the detour can leave behind is a changed sibling
        // index or local transform, both of which Describe prints.
        head.SetParent(body.Transform.Find("Body"), true);
        head.SetParent(body.Transform, true);
        head.LocalScale = new Vector3(2f, 2f, 2f);
        Runtime.StepFrames(30);
        // Guards the final comparison: if nothing had changed by now, finding the body as built
        // later would prove nothing.
        Assert.NotEqual(built, Describe(body));

        Pool.Return(body);
        Assert.Equal((1, false), (Pool.ParkedCount, body.ActiveSelf));

        var again = Pool.Take(model, second, Map);
        Assert.Same(body, again);
        Assert.Equal(0, Pool.ParkedCount);
        Assert.Same(second, again.Transform.Parent);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(built, Describe(again));
        // The rig must follow the new wearer's animator, a link Describe does not print.
        Assert.Same(secondAnimator, again.GetComponentInChildren<MotionRig>(true)!.Animator);
    }

    /// <summary>
    /// The strings are also the keys of the switch in the test. The last has no case there, because
    /// that body is made differently from the start.
    /// </summary>
    public static TheoryData<string> Unfit => new() { "gained a child", "lost a child", "gained a component", "not the pool's" };

    [Theory]
    [MemberData(nameof(Unfit))]
    public void A_body_that_cannot_be_put_back_as_built_is_destroyed_not_parked(string change)
    {
        var (customer, _) = Customer("Customer");
        var model = Templates.Get(Model);
        // Instantiating straight from the template gives a body of the same model that the pool
        // never handed out.
        var body = change == "not the pool's" ? Templates.Instantiate(model, customer, Map) : Pool.Take(model, customer, Map);
        switch (change)
        {
            case "gained a child":
                new GameObject("Extra").Transform.SetParent(body.Transform, false);
                break;
            case "lost a child":
                // Destroys at once, so the child is already gone when Return inspects the body in
                // the same frame.
                EngineObject.DestroyImmediate(body.Transform.Find("Head")!.GameObject);
                break;
            case "gained a component":
                body.AddComponent<SpriteRenderer>();
                break;
        }

        Pool.Return(body);
        Runtime.StepFrames(1);

        Assert.True(body.IsDestroyed);
        Assert.Equal(0, Pool.ParkedCount);
        var fresh = Pool.Take(model, customer, Map);
        Assert.NotSame(body, fresh);
    }

    // The whole round: a served customer's look goes, its body is parked, and the next look of that model wears it.
    [Fact]
    public void A_disposed_look_parks_its_body_for_the_next_look()
    {
        // Both looks use the same work type and gender, so they ask for the same body model and
        // the second can wear the first one's body.
        BaseCustomerProperty Look(string name)
        {
            var look = Map.InstantiateComponent<CustomerPropertyHair>(new GameObject(name));
            look.Initialize(WorkType.Wash, PoolHandler.CustomerType.Female);
            look.OnSpawn();
            return look;
        }

        var first = Look("First");
        var body = first.MainCharacter!;
        var built = Describe(body);
        first.WorkEnd();
        first.Dispose();
        Runtime.StepFrames(1);
        Assert.True(first.IsDestroyed);
        // The body hung below the look, so it survives only if it is moved away before the look's
        // object is destroyed.
        Assert.False(body.IsDestroyed);

        var second = Look("Second");
        Assert.Same(body, second.MainCharacter);
        Assert.Same(second.Transform, body.Transform.Parent);
        Assert.Equal(built, Describe(body));
        Assert.True(body.GetComponent<HairCutDirtyHairRef>()!.GetDirtyHairRef()!.ActiveInHierarchy);
    }

    // Items worn on the body's bones, a tinted copy of the body's material, shown and hidden objects: the whole
    // look, body and all, comes back for the next customer of that look as the first one wore it at its spawn.
    [Theory]
    [InlineData(WorkType.Sauna)]
    [InlineData(WorkType.Solarium)]
    [InlineData(WorkType.Sunbed)]
    [InlineData(WorkType.Hair)]
    public void A_served_customers_look_and_body_are_parked_and_worn_again_as_at_the_first_spawn(WorkType workType)
    {
        var factory = Map.Resolve<CustomerFactory>();
        // Creating a customer involves random choices. The same seed is set again before the
        // second customer, so both looks are dressed alike and their texts can be compared.
        EngineRandom.InitState(7);
        var first = factory.CreateCustomer(PoolHandler.CustomerType.Female, workType);
        var look = first.CustomerProperty!;
        var body = look.MainCharacter!;
        Assert.Same(look.Transform, body.Transform.Parent);
        var atSpawn = Describe(look.GameObject);
        first.View!.SetCustomerVisualOnWorkEnd(workType);
        Runtime.StepFrames(5);
        Assert.NotEqual(atSpawn, Describe(look.GameObject));
        // Read after the first customer is made, as a baseline: the look and its body are parked
        // as two entries, so the count rises by 2 on Dispose and returns to this value once both
        // are worn again.
        var parked = Pool.ParkedCount;

        first.Dispose();
        Runtime.StepFrames(1);
        Assert.False(look.IsDestroyed);
        Assert.False(body.IsDestroyed);
        Assert.Equal(parked + 2, Pool.ParkedCount);

        EngineRandom.InitState(7);
        var second = factory.CreateCustomer(PoolHandler.CustomerType.Female, workType);
        Assert.Same(look, second.CustomerProperty);
        Assert.Same(body, look.MainCharacter);
        Assert.Same(second.View!.Transform, look.Transform.Parent);
        Assert.Equal(atSpawn, Describe(look.GameObject));
        Assert.Equal(parked, Pool.ParkedCount);
    }
}
