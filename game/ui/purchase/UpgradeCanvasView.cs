using System.Globalization;
using Engine.Injection;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Lumora.Installers;

namespace Lumora.View;

/// <summary>
/// A pad's world price label: what the pad buys (icon and name) and the cost still to pay, in an "enough"
/// or a "not enough" look. The world canvas is drawn over the floor, so no wall cuts its text.
/// </summary>
public class UpgradeCanvasView : Component
{
    public const string ItemParameter = "ITEM";
    public const string UnlockLevelTerm = "pad_unlock_level";
    public const string LevelParameter = "LEVEL";

    public Image? NotEnoughCurrencyBG;
    public Image? EnoughCurrencyBG;
    public Label? UpgradeNameText;
    public Label? CurrencyText;
    public Image? bedIcon;

    public Color NotEnoughCurrencyBGColor = new(0.55f, 0.22f, 0.18f, 0.9f);
    public Color NotEnoughCurrencyTextColor = new(1f, 0.8f, 0.75f);
    public Color EnoughCurrencyBGColor = new(0.2f, 0.42f, 0.22f, 0.9f);
    public Color EnoughCurrencyTextColor = Color.White;

    /// <summary>The camera of the world canvas; whichever camera is main when not set.</summary>
    public Camera? _camera { get; set; }

    [Inject]
    public QVInstallerSettings.InGameSprites _inGameSprites { get; set; } = null!;

    /// <summary>True after <see cref="Set_EnoughCurrencyVisual"/>, false after the "not enough" look.</summary>
    public bool IsEnoughVisual { get; private set; } = true;

    public void OnCurrencyValueChanged(int currency)
    {
        if (CurrencyText is not null)
            CurrencyText.Text = currency.ToString(CultureInfo.InvariantCulture);
    }

    public void Set_EnoughCurrencyVisual()
    {
        IsEnoughVisual = true;
        if (EnoughCurrencyBG is not null)
            EnoughCurrencyBG.Color = EnoughCurrencyBGColor;
        if (CurrencyText is not null)
            CurrencyText.Color = EnoughCurrencyTextColor;
    }

    public void Set_NotEnoughCurrenyVisual()
    {
        IsEnoughVisual = false;
        if (NotEnoughCurrencyBG is not null)
            NotEnoughCurrencyBG.Color = NotEnoughCurrencyBGColor;
        if (CurrencyText is not null)
            CurrencyText.Color = NotEnoughCurrencyTextColor;
    }

    public void HideUpgradeCanvas() => GameObject.SetActive(false);

    /// <summary>The star level that opens the pad, in place of the cost; null gives the line back to the cost.</summary>
    public void ShowUnlockLevel(int? level)
    {
        if (CurrencyText is null)
            return;
        // The label's template gives the cost line a localised label with no term; an empty term writes nothing, so
        // the cost written next stays.
        var localized = CurrencyText.GameObject.GetComponent<LocalizedLabel>();
        if (level is not { } shown)
        {
            if (localized is not null)
                localized.Term = string.Empty;
            return;
        }
        if (localized is null)
        {
            CurrencyText.GameObject.SetActive(false);
            return;
        }
        localized.SetParameterValue(LevelParameter, shown.ToString(CultureInfo.CurrentCulture), localize: false);
        localized.Term = UnlockLevelTerm;
    }

    /// <summary>Shows what the pad buys: its picture and its name term, with the item's own term as a parameter.</summary>
    public void SetPurchase(string icon, string term, string? itemTerm)
    {
        bedIcon?.SetSprite(icon);
        if (UpgradeNameText is null)
            return;
        var localized = UpgradeNameText.GameObject.GetComponent<LocalizedLabel>() ?? UpgradeNameText.GameObject.AddComponent<LocalizedLabel>();
        if (itemTerm is not null)
            localized.SetParameterValue(ItemParameter, itemTerm, localize: true);
        localized.Term = term;
    }

    // Left unset, the canvas follows whichever camera is main: the one main at the start may be the loading screen's.
    protected override void Start()
    {
        if (_camera is not null && GetComponent<Canvas>() is { } canvas)
            canvas.WorldCamera = _camera;
    }
}
