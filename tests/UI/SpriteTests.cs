using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tests.UI;

public sealed class SpriteTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the GUID gives each its own folder.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));
    private readonly Runtime _runtime;

    public SpriteTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "sprites"));
        // A 3x2 PNG: only the header matters for the size.
        var png = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 3, 0, 0, 0, 2, 8, 6, 0, 0, 0 };
        File.WriteAllBytes(Path.Combine(_content, "sprites", "Icon_Sauna.png"), png);
        _runtime = new Runtime(new RuntimeOptions { ContentDirectory = _content });
    }

    [Fact]
    public void Authored_image_wins_over_a_stand_in()
    {
        var sprite = Sprites.Get("Icon_Sauna");
        Assert.False(sprite.IsStandIn);
        Assert.Equal("sprites/Icon_Sauna.png", sprite.Texture);
        Assert.Equal((3, 2), (sprite.Width, sprite.Height));
        Assert.Same(sprite, Sprites.Get("Icon_Sauna"));
    }

    /// <summary>
    /// A null colour is left unchecked. Btn_Close and closeButton agree, so a known word is found
    /// with or without the prefix, while the other names show their first letter after the prefix,
    /// as S for Btn_Start. Badge contains the letters of Ad and still gets B.
    /// </summary>
    [Theory]
    [InlineData("Btn_Close", "\u2715", "#D9534FFF")]
    [InlineData("Icon_Gem", "\u25C6", "#7E57C2FF")]
    [InlineData("closeButton", "\u2715", "#D9534FFF")]
    [InlineData("Btn_Start", "S", null)]
    [InlineData("Icon_Hair", "H", null)]
    [InlineData("Btn_AdVideo", "\u25B6", "#FFA000FF")]
    [InlineData("Badge", "B", null)]
    public void Missing_image_gets_a_stand_in_named_after_its_purpose(string name, string glyph, string? color)
    {
        var sprite = Sprites.Get(name);
        Assert.True(sprite.IsStandIn);
        Assert.Equal(glyph, sprite.Glyph);
        if (color is not null)
            Assert.Equal(color, sprite.StandInColor.ToHex());
        Assert.Equal(sprite.StandInColor, Sprites.Get(name).StandInColor);
    }

    [Fact]
    public void Round_names_get_round_stand_ins()
    {
        Assert.Equal(SpriteShape.Circle, Sprites.Get("ProgressCircle").Shape);
        Assert.Equal(SpriteShape.RoundedRectangle, Sprites.Get("Panel").Shape);
    }

    [Theory]
    [InlineData("Circle", SpriteShape.Circle)]
    [InlineData("Rounded", SpriteShape.RoundedRectangle)]
    public void A_plain_shape_by_name_is_the_drawn_shape_without_a_letter(string name, SpriteShape shape)
    {
        var sprite = Sprites.Get(name);
        Assert.Equal(shape, sprite.Shape);
        Assert.Equal(string.Empty, sprite.Glyph);
        Assert.Equal("#FFFFFFFF", sprite.StandInColor.ToHex());
    }

    [Fact]
    public void Stand_ins_are_counted_once_a_name_and_summed_up_in_one_line()
    {
        Assert.Equal("Pictures drawn as stand-ins: 0", Sprites.StandInSummary());
        foreach (var name in new[] { "Icon_Sauna", "Circle", "Rounded", "Btn_Close", "Btn_Close" })
            Sprites.Get(name);
        for (var i = 0; i < 11; i++)
            Sprites.Get("Unlock_" + i);
        // Only Btn_Close, asked for twice, and the eleven Unlock names count: Icon_Sauna has a
        // file, and the two plain shapes are left out. The summary stops after ten names and keeps
        // the order of first use; sorting by text would put Unlock_10 right after Unlock_1.
        Assert.Equal(12, Sprites.StandInNames.Count);
        Assert.Equal("Pictures drawn as stand-ins: 12 (Btn_Close, Unlock_0, Unlock_1, Unlock_2, Unlock_3, Unlock_4, Unlock_5, Unlock_6, Unlock_7, Unlock_8, ...)",
            Sprites.StandInSummary());
    }

    public void Dispose()
    {
        _runtime.Dispose();
        Directory.Delete(_content, true);
    }
}
