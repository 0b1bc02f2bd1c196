using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Keyboard and mouse state of one runtime. The host (or a test) writes the raw state; the engine turns it
/// into held, pressed-this-frame and released-this-frame answers at the start of each frame.
/// </summary>
public sealed class InputState : IRuntimeModule
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public const int MouseButtonCount = 3;

    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysPrevious = new bool[KeyCount];
    private readonly bool[] _rawButtons = new bool[MouseButtonCount];
    private readonly bool[] _buttons = new bool[MouseButtonCount];
    private readonly bool[] _buttonsPrevious = new bool[MouseButtonCount];
    // Presses shorter than a frame still count for the frame they happened in.
    private readonly bool[] _keyPressedSinceFrame = new bool[KeyCount];
    private readonly bool[] _buttonPressedSinceFrame = new bool[MouseButtonCount];
    // Whether a key went down since the last frame began; most frames none did.
    private bool _anyKeyPressedSinceFrame;
    private Vector2 _rawScroll;
    private readonly System.Text.StringBuilder _rawText = new();

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string TextInput { get; private set; } = string.Empty;

    private Vector2 _rawMouse;
    private Vector2 _previousMouse;

    public void Attach(Runtime runtime) => runtime.Loop.AddHook(FramePhase.Input, BeginFrame, int.MinValue);

    public void Dispose()
    {
    }

    // Raw writes from the host or a test.
    public void SetKey(Key key, bool down)
    {
        _rawKeys[(int)key] = down;
        if (down)
        {
            _keyPressedSinceFrame[(int)key] = true;
            _anyKeyPressedSinceFrame = true;
        }
    }

    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= MouseButtonCount)
            return;
        _rawButtons[button] = down;
        if (down)
            _buttonPressedSinceFrame[button] = true;
    }

    /// <summary>Pointer position in pixels from the bottom-left of the screen.</summary>
    public void SetMousePosition(Vector2 position) => _rawMouse = position;

    public void AddScroll(Vector2 delta) => _rawScroll += delta;

    public void AddText(string text) => _rawText.Append(text);

    private void BeginFrame()
    {
        _keys.CopyTo(_keysPrevious, 0);
        _rawKeys.CopyTo(_keys, 0);
        if (_anyKeyPressedSinceFrame)
        {
            _anyKeyPressedSinceFrame = false;
            for (var i = 0; i < KeyCount; i++)
                _keys[i] |= _keyPressedSinceFrame[i];
            Array.Clear(_keyPressedSinceFrame);
        }
        for (var i = 0; i < MouseButtonCount; i++)
        {
            _buttonsPrevious[i] = _buttons[i];
            _buttons[i] = _rawButtons[i] || _buttonPressedSinceFrame[i];
            _buttonPressedSinceFrame[i] = false;
        }
        _previousMouse = MousePosition;
        MousePosition = _rawMouse;
        MouseDelta = MousePosition - _previousMouse;
        ScrollDelta = _rawScroll;
        _rawScroll = Vector2.Zero;
        TextInput = _rawText.Length == 0 ? string.Empty : _rawText.ToString();
        _rawText.Clear();
    }

    public bool GetKey(Key key) => _keys[(int)key];
    public bool GetKeyDown(Key key) => _keys[(int)key] && !_keysPrevious[(int)key];
    public bool GetKeyUp(Key key) => !_keys[(int)key] && _keysPrevious[(int)key];
    public bool GetMouseButton(int button) => (uint)button < MouseButtonCount && _buttons[button];
    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtonCount && _buttons[button] && !_buttonsPrevious[button];
    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtonCount && !_buttons[button] && _buttonsPrevious[button];
}
