using Kalvor.Engine;
using Kalvor.Engine.Cameras;

namespace Kalvor.Gameplay;

/// <summary>Fades out every provided renderer that stands nearer to the camera than the target, and back in when it does not.</summary>
public sealed class FadeableController : Component
{
    [Serialized] LevelFadeableProvider? _fadeablesProvider;
    [Serialized] Camera? _camera;
    Transform? _target;

    public LevelFadeableProvider? Provider { get => _fadeablesProvider; set => _fadeablesProvider = value; }
    public Camera? Camera { get => _camera; set => _camera = value; }
    public Transform? Target => _target;

    /// <summary>A fresh set with the defaults on every read: the controller always works with those.</summary>
    public FadeableParameters Parameters => new();

    protected override void OnFrame()
    {
        if (_target is null || _camera is null || _fadeablesProvider is null || !Parameters.Enabled) return;
        var eye = _camera.Transform.Position;
        var d = System.Numerics.Vector3.DistanceSquared(eye, _target.Position);
        foreach (var fadeable in _fadeablesProvider.Components)
        {
            if (d > System.Numerics.Vector3.DistanceSquared(eye, fadeable.Transform.Position)) fadeable.FadeOut();
            else fadeable.FadeIn();
        }
    }

    public void Enable(Transform target) => _target = target;

    public void Disable()
    {
        _target = null;
        ShowAll();
    }

    public void ShowAll()
    {
        foreach (var fadeable in Fadeables()) fadeable.FadeIn();
    }

    public void HideAll()
    {
        foreach (var fadeable in Fadeables()) fadeable.FadeOut();
    }

    /// <summary>Gives every provided renderer a fresh default parameter set.</summary>
    public void Init()
    {
        _fadeablesProvider ??= GetInChildren<LevelFadeableProvider>();
        foreach (var fadeable in Fadeables()) fadeable.SetParameters(new FadeableParameters());
    }

    FadeableRenderer[] Fadeables() => _fadeablesProvider?.Components ?? Array.Empty<FadeableRenderer>();
}
