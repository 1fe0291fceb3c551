/*
 * Gives the content tests types to load: assets with many kinds of field, a family of rewards, and
 * components that refer to each other. Loading fills the authored fields, then OnLoaded or OnWake
 * leaves a trace that a test can read. Names and defaults matter here, because the JSON in the
 * tests and the expected error texts spell them out.
 */
using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Tests.Content;

// Authored types that the content tests' files name. Public fields are their authored data.

public enum Side { Player, Enemy, Neutral }

/// <summary>
/// Abstract, so an entry in content must pick a concrete kind with "$type".
/// </summary>
public abstract class Reward { }

public sealed class CoinReward : Reward
{
    public int Coins;
}

public sealed class ItemReward : Reward
{
    public string Item = "";
    public Reward? Bonus;
}

public sealed class Tuning : Asset
{
    /// <summary>
    /// Private, yet authored because of the attribute; Speed only reads it back.
    /// </summary>
    [Serialized] float _speed = 1f;
    // Behind a property: content names it as the property.
    [Serialized("Pace")] float _pace;

    public float Pace { get => _pace; set => _pace = value; }
    public int Count;
    public long Big;
    public Side Side;
    public Vector3 Offset;
    public Vector2 Size;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint = Color.White;
    public Curve? Ease;
    public string[] Names = [];
    public List<int> Steps = new();
    public Reward? Reward;
    public List<Reward> Rewards = new();
    public Sprite? Icon;
    public SoundClip? Sound;
    public Tuning? Next;
    public SceneObject? Template;
    public Gun? GunTemplate;

    public float Speed => _speed;
    /// <summary>
    /// A property and not an authored field, so content that names it is refused.
    /// </summary>
    public int LoadedCalls { get; private set; }

    protected internal override void OnLoaded()
    {
        // The throw surfaces as a content error reading "Tuning refused its fields". It comes
        // before the count goes up, so a refused asset records no call.
        if (Count < 0) throw new InvalidOperationException("a count is never negative");
        LoadedCalls++;
    }
}

/// <summary>Fields with rules on their values; the defaults keep every rule.</summary>
public sealed class Ruled : Asset
{
    [InRange(0, 10)] public float Speed = 1f;
    [InRange(-1, 1)] public Vector2 Anchor;
    /// <summary>
    /// An infinite upper bound leaves the range open, and the error then reads "0 or more".
    /// </summary>
    [InRange(0, double.PositiveInfinity)] public int Price;
    public bool Listed;
    /// <summary>
    /// Checked only while Listed is true, so the empty default is valid as long as Listed stays
    /// false.
    /// </summary>
    [NotEmpty(nameof(Listed))] public int[] Entries = [];
    [NotEmpty] public List<string> Names = ["a"];
    [Required] public Reward? Reward = new CoinReward();
    [HttpsAddress] public string Address = "https://example.com/terms";
}

/// <summary>
/// Carries a range rule on a component, where Ruled carries its rules on an asset.
/// </summary>
public sealed class Dial : Component
{
    [InRange(0, 1)] public float Fill;
}

public sealed class OtherAsset : Asset
{
    public int Value;
}

public sealed class Gun : Component
{
    [Serialized] float _damage = 1f;
    public Transform? Muzzle;
    public Health? Target;
    public Side Side;

    public float Damage => _damage;
    public bool Woke { get; private set; }

    protected internal override void OnWake() => Woke = true;
}

public sealed class Health : Component
{
    public float Points = 10f;
    /// <summary>
    /// Methods below append here in call order, so a test can see which overload of an argument
    /// kind ran and with what value.
    /// </summary>
    public readonly List<string> Calls = new();
    public SceneObject? Ghost;

    public void Heal() => Calls.Add("Heal");
    public void Hit(float amount) => Calls.Add($"Hit {amount}");
    public void Count(int times) => Calls.Add($"Count {times}");
    public void Shield(bool on) => Calls.Add($"Shield {on}");
    public void Say(string text) => Calls.Add($"Say {text}");
    public void Mark(Gun gun) => Calls.Add($"Mark {gun.Object.Name}");
    public void Use(Tuning tuning) => Calls.Add($"Use {tuning.Name}");
    /// <summary>
    /// Stands for a listener that fails when it is called.
    /// </summary>
    public void Refuse() => throw new InvalidOperationException("refused");
}

public sealed class Trigger : Component
{
    public EventList Entered = new();
    public EventList<float> Damaged = new();
}

// Two kinds with one short name: content must name them in full.
public static class First
{
    /// <summary>
    /// Its runtime name is Kalvor.Tests.Content.First+Twin, and the ambiguity error lists it in
    /// that form.
    /// </summary>
    public sealed class Twin : Reward { }
}

public static class Second
{
    public sealed class Twin : Reward { }
}
