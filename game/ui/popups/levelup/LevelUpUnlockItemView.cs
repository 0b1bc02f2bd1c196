using System.Numerics;
using Engine.Injection;
using Engine.Tweens;
using Engine.UI;
using Kelvane.Base;
using Lumora.Installers;

namespace Lumora.View;

/// <summary>One unlock entry of the level-up popup: the unlocked item's picture and name, revealed by a scale-up.</summary>
public class LevelUpUnlockItemView : BaseView
{
    public const string TermPrefix = "levelup_unlock_item_";
    public const float ScaleUpSeconds = 0.25f;

    public RawImage? icon;
    public Label? title;

    [Inject]
    public QVInstallerSettings.Icons _icons { get; set; } = null!;

    /// <summary>The short code shown, or null before <see cref="Initialize"/>.</summary>
    public string? ShortCode { get; private set; }

    public void Initialize(int levelId, string shortCode)
    {
        ShortCode = shortCode;
        Transform.LocalScale = Vector3.Zero;
        if (QVInstallerSettings.Icons.GetByShortCode(shortCode, _icons.LevelUnlockIcons) is not { } record)
            return;
        // The record names a picture as sprites are named; a name without an image draws the colour alone.
        if (icon is not null)
            icon.Texture = string.IsNullOrEmpty(record.DefaultTexture) ? null : Sprites.Get(record.DefaultTexture).Texture;
        if (title is not null)
            title.Text = Localization.GetTranslation(TermPrefix + record.ShortCode);
    }

    /// <summary>Scales the entry up on real time, so it shows while game time is held.</summary>
    public void PlayScaleUpAnimation()
    {
        if (!IsDestroyed)
            Transform.ScaleTo(1f, ScaleUpSeconds).SetRealTime().SetTarget(Transform);
    }
}
