/*
 * Opens and closes popups through a PopupService built from a real container, with one JSON
 * template written to a temporary content folder. The constructor writes that folder, registers
 * the component types the JSON names and installs the bootstrap bindings; Dispose ends the runtime
 * and deletes the folder. Tests open popups through the Open helper, which hands back the live
 * template object, and then check the service's Popups list, the callbacks and the scene objects.
 * Screen size and canvas reference are both 1080 by 1920.
 */
using Engine.Core;
using Engine.Injection;
using Engine.Rendering;
using Engine.SceneFiles;
using Engine.UI;
using Kelvane.Installers;
using Kelvane.Popups;
using Kelvane.Services;
using Tests.Engine;

namespace Tests.Boot;

public class PopupServiceTests : RuntimeFixture
{
    public sealed class TestPopupTemplate : PopupTemplate
    {
        public int InitCount;

        public override void Init() => InitCount++;
    }

    /// <summary>
    /// Records its life cycle in order, so a test can tell a body that was only started from one
    /// that was also disposed.
    /// </summary>
    public sealed class TestBody : PopupBody
    {
        public readonly List<string> Calls = new();

        public override void Init() => Calls.Add("Init");

        public override void Dispose()
        {
            Calls.Add("Dispose");
            base.Dispose();
        }
    }

    /// <summary>
    /// Neither registered nor present in the template JSON, so the service has no popup to offer
    /// for it.
    /// </summary>
    public sealed class UnlistedBody : PopupBody
    {
        public override void Init()
        {
        }
    }

    /// <summary>
    /// An empty marker: the test checks that the very same instance reaches the body.
    /// </summary>
    public sealed class Data : ICustomPopupData
    {
    }

    /// <summary>
    /// The TestBody under Frame/Body/Content is what ties this template to the content type asked
    /// for in PopupOptions.Template. Field references are paths that begin with the root object's
    /// name, so renaming an object means changing the paths too. The 600 by 400 frame is the size
    /// expected when a popup gives none.
    /// </summary>
    private const string PopupJson = """
    {
      "objects": [{
        "name": "TestPopup",
        "components": [
          { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
          { "type": "Canvas", "fields": { "ReferenceResolution": [1080, 1920] } },
          { "type": "TestPopupTemplate", "fields": {
              "titleText": { "path": "TestPopup/Frame/Title" }, "frame": { "path": "TestPopup/Frame" },
              "bodyParent": { "path": "TestPopup/Frame/Body" }, "closeButton": { "path": "TestPopup/Frame/Close" },
              "dim": { "path": "TestPopup/Dim" } } }
        ],
        "children": [
          { "name": "Dim", "components": [
              { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
              { "type": "Image" }, { "type": "Button" } ] },
          { "name": "Frame", "components": [ { "type": "RectTransform", "fields": { "SizeDelta": [600, 400] } }, { "type": "Image" } ],
            "children": [
              { "name": "Title", "components": [ { "type": "RectTransform" }, { "type": "Label" } ] },
              { "name": "Body", "components": [ { "type": "RectTransform" } ],
                "children": [ { "name": "Content", "components": [ { "type": "RectTransform" }, { "type": "TestBody" } ] } ] },
              { "name": "Close", "components": [ { "type": "RectTransform" }, { "type": "Image" }, { "type": "Button" } ] }
            ] }
        ]
      }]
    }
    """;

    private readonly PopupService _service;

    /// <summary>
    /// WriteContent runs as the base constructor's argument, so the template file exists before the
    /// fixture starts. The test's own component types are registered by hand before Templates.Get
    /// is called, and the settings are bound before the installer runs.
    /// </summary>
    public PopupServiceTests() : base(WriteContent())
    {
        Runtime.Enter();
        Screen.SetSize(1080, 1920);
        SceneTypeRegistry.RegisterAssembly(typeof(PopupService).Assembly);
        SceneTypeRegistry.Register<TestPopupTemplate>();
        SceneTypeRegistry.Register<TestBody>();
        var container = new DiContainer();
        container.BindInstance(new PopupInstallerSettings { popupPrefabs = new[] { Templates.Get("TestPopup") } });
        container.BindInstance(new ScreenInstallerSettings());
        container.Install<BootstrapInstaller>();
        _service = container.Resolve<ServiceUtil>().PopupService;
    }

    /// <summary>
    /// The base goes first, so the runtime is shut down before its content folder is removed.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(ContentDir, true);
    }

    /// <summary>
    /// Static because it is set while the base constructor's argument is evaluated, when no
    /// instance member can be used yet. Each new test instance overwrites it, so Dispose relies on
    /// the tests of this class running one after another.
    /// </summary>
    private static string ContentDir = string.Empty;

    private static string WriteContent()
    {
        ContentDir = Path.Combine(Path.GetTempPath(), "lumora-tests", "popup-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(ContentDir, "templates"));
        File.WriteAllText(Path.Combine(ContentDir, "templates", "TestPopup.json"), PopupJson);
        return ContentDir;
    }

    /// <summary>
    /// Fills in TestBody when no content type is given and returns the last entry of Popups, which
    /// relies on the service adding new popups at the end.
    /// </summary>
    private TestPopupTemplate Open(PopupOptions options)
    {
        options.Template ??= typeof(TestBody);
        _service.Open(options);
        return (TestPopupTemplate)_service.Popups[^1];
    }

    /// <summary>
    /// An empty result does not by itself mean a refusal: a null id also returns "" although the
    /// popup opens, and only the count tells them apart. The PopupBody row shows that the type must
    /// match exactly, since TestBody derives from it and still is not chosen.
    /// </summary>
    [Theory]
    [InlineData("shop", typeof(TestBody), "shop", 1)]
    [InlineData(null, typeof(TestBody), "", 1)]
    [InlineData("shop", typeof(UnlistedBody), "", 0)]
    [InlineData("shop", typeof(PopupBody), "", 0)]
    public void Open_returns_the_id_and_opens_only_listed_content_types(string? id, Type content, string expected, int open)
    {
        Assert.Equal(expected, _service.Open(new PopupOptions { Id = id, Template = content }));
        Assert.Equal(open, _service.Popups.Count);
    }

    [Fact]
    public void Preparing_sets_the_title_starts_frame_and_content_and_calls_on_show_last()
    {
        var order = new List<string>();
        var data = new Data();
        var popup = Open(new PopupOptions { Id = "a", Title = "Shop", PopupCustomData = data, CloseButton = false, OnShow = () => order.Add("OnShow") });
        var body = (TestBody)popup.Body!;
        // No frame is stepped after Open, so title, close button, Init calls and OnShow are all
        // done by the time it returns.
        Assert.Equal("Shop", popup.titleText!.Text);
        Assert.False(popup.closeButton!.GameObject.ActiveSelf);
        Assert.Equal(1, popup.InitCount);
        Assert.Equal(new[] { "Init" }, body.Calls);
        Assert.Same(popup, body.PopupTemplate);
        Assert.Same(data, body.GetData<Data>());
        Assert.Equal(new[] { "OnShow" }, order);
    }

    [Fact]
    public void Close_by_id_runs_on_close_takes_the_popup_out_and_destroys_it()
    {
        var closed = 0;
        var a = Open(new PopupOptions { Id = "a", OnClose = () => closed++ });
        var b = Open(new PopupOptions { Id = "b" });
        // An unknown id is ignored: nothing is closed and no OnClose runs, so the count below
        // comes from "a" alone.
        _service.Close("missing");
        _service.Close("a");
        Assert.Equal(1, closed);
        Assert.Equal(new PopupTemplate[] { b }, _service.Popups);
        Assert.Equal(new[] { "Init", "Dispose" }, ((TestBody)a.Body!).Calls);
        // Close takes the popup off the list and disposes its body at once, but the object itself
        // is destroyed only as a frame runs.
        Step();
        Assert.True(a.GameObject.IsDestroyed);
        Assert.False(b.GameObject.IsDestroyed);
    }

    [Fact]
    public void Closing_a_popup_without_id_takes_only_that_popup_out()
    {
        var a = Open(new PopupOptions { Id = "a" });
        var b = Open(new PopupOptions());
        Open(new PopupOptions());
        // Two of the three open popups have no id. Close(null) must take out one of them, the
        // newest, and not both: [a, b, third] becomes [a, b].
        _service.Close(null);
        Assert.Equal(new PopupTemplate[] { a, b }, _service.Popups);
        // The close button of a popup without an id closes that popup, and "a" stays.
        b.closeButton!.OnClick.Invoke();
        Assert.Equal(new PopupTemplate[] { a }, _service.Popups);
    }

    /// <summary>
    /// Dim decides whether the backdrop is shown and Backdrop whether a click on it closes. With
    /// Backdrop but no Dim, as in the last row, there is nothing to click.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, false)]
    public void The_backdrop_shows_with_a_dim_and_closes_on_click_only_when_asked(bool dimmed, bool backdrop, bool shown, bool clickCloses)
    {
        var popup = Open(new PopupOptions { Id = "p", Backdrop = backdrop, Dim = dimmed ? new PopupOptions.PopupDim() : null });
        Assert.Equal(shown, popup.dim!.GameObject.ActiveSelf);
        if (shown)
            popup.dim.OnClick.Invoke();
        Assert.Equal(clickCloses ? 0 : 1, _service.Popups.Count);
        if (!clickCloses)
        {
            // A popup that the backdrop did not close can still be closed by its button.
            popup.closeButton!.OnClick.Invoke();
            Assert.Empty(_service.Popups);
        }
    }

    [Fact]
    public void The_dim_colour_takes_its_alpha_from_the_dim_not_the_colour()
    {
        var popup = Open(new PopupOptions { Dim = new PopupOptions.PopupDim { Color = new Color(0.2f, 0.4f, 0.6f, 1f), Alpha = 0.5f } });
        // Red, green and blue come through unchanged, while the colour's own alpha of 1 gives way
        // to the dim's 0.5.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), popup.dim!.GameObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_size_over_100_percent_is_clamped_and_written_back_and_no_size_keeps_the_template_frame()
    {
        var options = new PopupOptions { Size = new PopupOptions.PopupSize { Width = 150, Height = 40 } };
        var sized = Open(options);
        // Lays the canvases out now, so widths and heights can be read without stepping a frame.
        Canvas.ForceUpdateCanvases();
        var own = sized.GameObject.GetComponent<RectTransform>()!;
        // The size is in percent of the popup's own rectangle. Width 150 becomes 100 in the
        // caller's options object as well, and height 40 is within range and stays, giving a frame
        // 0.4 times the popup's height.
        Assert.Equal((100, 40), (options.Size.Width, options.Size.Height));
        Assert.Equal(own.Width, sized.frame!.Width, 3);
        Assert.Equal(own.Height * 0.4f, sized.frame.Height, 3);

        var plain = Open(new PopupOptions());
        Canvas.ForceUpdateCanvases();
        Assert.Equal((600f, 400f), (plain.frame!.Width, plain.frame.Height));
    }

    [Fact]
    public void Custom_data_is_null_when_absent_and_an_invalid_cast_when_of_another_type()
    {
        var popup = Open(new PopupOptions { CustomData = "text" });
        Assert.Equal("text", popup.CustomData<string>());
        // A wrong type is an error and not a null, so a null result means that no data was given.
        Assert.Throws<InvalidCastException>(() => popup.CustomData<List<int>>());
        Assert.Null(Open(new PopupOptions()).CustomData<string>());
    }
}
