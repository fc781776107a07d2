using System.Numerics;
using Vortella.Platform.Audio;
using Vortella.Platform.Input;
using Vortella.Platform.Scenes;
using Vortella.Platform.Tests.Support;
using Vortella.Platform.UI;

namespace Vortella.Platform.Tests.UI;

/// <summary>A headless test world with input, audio and the user interface installed, and helpers to build a small interface.</summary>
public sealed class UiWorld : IDisposable
{
    public UiWorld(int width = 1280, int height = 720)
    {
        World = new TestWorld();
        Script = PresentationModules.InstallHeadlessModules(World.Engine, width, height);
        Ui = World.Engine.GetModule<UiSystem>();
        Input = World.Engine.GetModule<InputSystem>();
        Audio = World.Engine.GetModule<AudioSystem>();
        Canvas = World.Engine.CreateObject("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public TestWorld World { get; }
    public ScriptedInputSource Script { get; }
    public UiSystem Ui { get; }
    public InputSystem Input { get; }
    public AudioSystem Audio { get; }
    public GameObject Canvas { get; }

    /// <summary>An element under <paramref name="parent"/> (the canvas when null) pinned at <paramref name="anchor"/>.</summary>
    public GameObject Element(string name, Vector2 anchor, Vector2 offset, Vector2 size, GameObject? parent = null)
    {
        var element = (parent ?? Canvas).CreateChild(name);
        element.AddComponent<RectTransform>().Place(anchor, offset, size);
        return element;
    }

    /// <summary>A button with an image, counting its clicks in <paramref name="clicks"/>.</summary>
    public Button Button(string name, Vector2 anchor, Vector2 offset, Vector2 size, Counter clicks, GameObject? parent = null)
    {
        var element = Element(name, anchor, offset, size, parent);
        element.AddComponent<Image>().Sprite = Sprites.RoundedRect(12f);
        var button = element.AddComponent<Button>();
        button.OnClick.AddListener(clicks.Increment);
        return button;
    }

    /// <summary>Clicks at a window point: presses in one frame, releases in the next.</summary>
    public void ClickAt(Vector2 point)
    {
        Script.Tap(point);
        World.Step(2);
    }

    public void PressKey(Key key)
    {
        Script.TapKey(key);
        World.Step(2);
    }

    public void Dispose() => World.Dispose();
}
