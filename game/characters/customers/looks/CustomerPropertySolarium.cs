using Engine.Rendering;
using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.Views;

/// <summary>The solarium look: the body colour tans at the end; the shown objects stay as they are.</summary>
public class CustomerPropertySolarium : BaseCustomerProperty
{
    public const string HairProperty = "_Color_Hair";
    public const string BodyProperty = "_Color_Body";

    public Color spawnedSkinColor = Color.White;
    public Color changedSkinColor = Color.White;

    public override void Initialize(WorkType workType, PoolHandler.CustomerType customerType)
    {
        base.Initialize(workType, customerType);
        if (GetComponentInChildren<HairColorRef>(true) is { } hair)
            SetShaderColor(HairProperty, hair.hairColor);
        SetShaderColor(BodyProperty, spawnedSkinColor);
    }

    public override void WorkEnd() => SetShaderColor(BodyProperty, changedSkinColor);
}
