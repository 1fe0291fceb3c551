using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Input;
using Kalvor.Engine.UI;

namespace Kalvor.Tests.UI;

/// <summary>
/// A fresh host with a portrait window of 540 x 960 pixels and one scene; canvases made here scale from
/// 1080 x 1920, so one canvas unit is half a pixel.
/// </summary>
public sealed class UiWorld : IDisposable
{
    public readonly EngineHost Host;
    public readonly Scene Scene;
    public readonly InputState Input;
    public readonly CanvasSystem Canvases;

    public UiWorld()
    {
        Host = new EngineHost();
        Scene = Host.Director.Create("Interface");
        Input = Host.AddSystem(new InputState());
        Canvases = Host.AddSystem(new CanvasSystem { WindowSize = new Vector2(540, 960) });
    }

    public static SceneObject Canvas(string name, int sortOrder = 0, Scene? scene = null)
    {
        var obj = scene is null ? new SceneObject(name) : new SceneObject(name, scene);
        obj.Add<Canvas>().SortOrder = sortOrder;
        obj.Add<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        return obj;
    }

    /// <summary>A centred box of the given size in canvas units, at an offset from the parent's centre, with an image.</summary>
    public static SceneObject Box(string name, SceneObject parent, Vector2 size, Vector2 position = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var half = size / 2;
        obj.Add<LayoutRect>().Set(new(0.5f), new(0.5f), new(0.5f), position - half, position + half);
        obj.Add<Image>();
        return obj;
    }

    /// <summary>Moves the pointer and runs one frame.</summary>
    public void MoveTo(Vector2 pixels)
    {
        Input.ReportPointerPosition(pixels);
        Host.Step(0.016f);
    }

    public void Press(Vector2 pixels)
    {
        Input.ReportPointerPosition(pixels);
        Input.ReportPointerButton(0, true);
        Host.Step(0.016f);
    }

    public void Release(Vector2 pixels)
    {
        Input.ReportPointerPosition(pixels);
        Input.ReportPointerButton(0, false);
        Host.Step(0.016f);
    }

    public void Tap(Vector2 pixels)
    {
        Press(pixels);
        Release(pixels);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Journals the pointer events it receives.</summary>
public sealed class PointerProbe : Component, IPressHandler, IReleaseHandler, IClickHandler, IEnterHandler, IExitHandler
{
    public static readonly List<string> Journal = new();

    string Who => Object.Name;
    public void OnPress(PointerEvent pointer) => Journal.Add($"{Who}.press");
    public void OnRelease(PointerEvent pointer) => Journal.Add($"{Who}.release");
    public void OnClick(PointerEvent pointer) => Journal.Add($"{Who}.click");
    public void OnPointerEnter(PointerEvent pointer) => Journal.Add($"{Who}.enter");
    public void OnPointerExit(PointerEvent pointer) => Journal.Add($"{Who}.exit");
}
