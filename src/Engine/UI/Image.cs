namespace Kalvor.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageMode
{
    /// <summary>The whole rectangle.</summary>
    Simple,
    /// <summary>Only the part given by the fill method and amount.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>A strip growing from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>A strip growing from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,
    /// <summary>A half turn about the middle of one edge: bottom 0, left 1, top 2, right 3.</summary>
    Radial180,
    /// <summary>A full turn about the centre, starting toward one edge: bottom 0, right 1, top 2, left 3.</summary>
    Radial360,
}

/// <summary>A coloured rectangle, optionally showing a sprite and optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    [Serialized] Sprite? _sprite;
    [Serialized] ImageMode _mode;
    [Serialized] FillMethod _fillMethod = FillMethod.Horizontal;
    [Serialized] int _fillOrigin;
    [Serialized] float _fillAmount = 1f;
    [Serialized] bool _fillClockwise = true;

    public Sprite? Sprite { get => _sprite; set => _sprite = value; }

    public ImageMode Mode { get => _mode; set => _mode = value; }

    public FillMethod FillMethod { get => _fillMethod; set => _fillMethod = value; }

    /// <summary>Which side or edge the fill starts from; see <see cref="UI.FillMethod"/>.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set
        {
            var limit = FillGeometry.OriginCount(_fillMethod);
            if ((uint)value >= (uint)limit)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A {_fillMethod} fill has origins 0 to {limit - 1}.");
            _fillOrigin = value;
        }
    }

    /// <summary>The filled share, 0 to 1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>The turning direction of radial fills, looking at the screen.</summary>
    public bool FillClockwise { get => _fillClockwise; set => _fillClockwise = value; }

    protected internal override void OnWake()
    {
        base.OnWake();
        // Content sets the field directly; an origin the method lacks would fail every frame it is drawn.
        var limit = FillGeometry.OriginCount(_fillMethod);
        if ((uint)_fillOrigin < (uint)limit) return;
        Log.Error($"{Path}: fill origin {_fillOrigin} is not one of 0 to {limit - 1} for a {_fillMethod} fill; it fills from origin 0.", this);
        _fillOrigin = 0;
    }
}
