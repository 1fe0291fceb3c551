/*
 * Turns sound keys into SoundFx objects made by the factory. Waking runs Index, which groups the
 * library's entries by key and then registers the system with SoundPlayer, whose static calls land
 * here. TryDraw picks the entry for a request; the clip comes from DrawClip, or from a filtered
 * draw in PlayNonRepeatingFx. One-shots end in PlaySoundFx, while loops make their object
 * themselves and stay in _fxLoop until StopLoop.
 */
using System.Collections;
using Kalvor.Engine;
using Kalvor.Engine.Preferences;

namespace Kalvor.Foundation;

/// <summary>What <see cref="SoundPlayer"/> hands its requests to.</summary>
public interface ISoundSystem
{
    void PlayFx(string? key);
    void PlayFx(string? key, Action? endAction);
    void PlayUnplayedFx(string? key);
    void PlayNonRepeatingFx(string? key);
    void PlayLoopFx(string? key);
    void StopLoop(string? key);
    SoundEntry? GetRandomSound(string? key);
}

/// <summary>
/// Indexes its sound library by key when it wakes and registers itself with <see cref="SoundPlayer"/>;
/// every play draws a random entry of the key and a random clip of the entry.
/// </summary>
/// <remarks>
/// An entry without a key is left out of the index with a warning, so one bad entry cannot silence the
/// rest. Destroying the system ends its registration. Main thread only.
/// </remarks>
public sealed class SoundSystem : Component, ISoundSystem
{
    public const string LastClipKeyPrefix = "OldSoundName_";

    [Serialized] SoundFx? _prefab;
    [Serialized] ISoundLibrary? _library;
    [Serialized] ISoundFactory _factory = new SoundFactory();

    /// <summary>
    /// Holds the latest PlayUnplayedFx object per key. One-shots destroy themselves, so a value may
    /// be dead; the next PlayUnplayedFx call prunes those.
    /// </summary>
    readonly Dictionary<string, SoundFx> _playingClips = new();
    readonly Dictionary<string, SoundFx> _fxLoop = new();
    readonly Dictionary<string, List<SoundEntry>> _nameToSoundList = new(StringComparer.Ordinal);
    bool _isInitialized;

    public ISoundLibrary? Library { get => _library; set => _library = value; }

    public SoundFx? Prefab { get => _prefab; set => _prefab = value; }

    public bool IsInitialized => _isInitialized;

    protected override void OnWake() => StartRoutine(Index());

    protected override void OnDestroyed() => SoundPlayer.Unregister(this);

    IEnumerator Index()
    {
        // Counts skipped entries too, so the warning gives the zero-based place in the library:
        // for a keyed, a null and a keyed entry it names 1.
        var position = 0;
        foreach (var entry in _library?.GetAllSound() ?? [])
        {
            if (entry is null || string.IsNullOrEmpty(entry.Key))
                Log.Warning($"Sound entry {position} of the library has no key and is left out.", this);
            else
            {
                // Entries that share a key collect in one list and widen the random draw instead
                // of replacing each other.
                if (!_nameToSoundList.TryGetValue(entry.Key, out var list)) _nameToSoundList[entry.Key] = list = new List<SoundEntry>();
                list.Add(entry);
            }
            position++;
        }
        if (_library is null) Log.Warning("The sound system has no library: every sound request does nothing.", this);
        // Registers only once the index is full, so a request passed on by SoundPlayer never meets
        // a half-built one. The yield below merely makes the method an iterator.
        SoundPlayer.Initialize(this);
        _isInitialized = true;
        yield return null;
    }

    /// <summary>
    /// Fails before indexing has finished, for a null key and for an unknown one. The entry is null
    /// on failure, so callers test the result before touching it.
    /// </summary>
    bool TryDraw(string? key, out SoundEntry entry)
    {
        entry = null!;
        if (!_isInitialized || key is null || !_nameToSoundList.TryGetValue(key, out var list)) return false;
        entry = list.RandomElement()!;
        return entry is not null;
    }

    /// <summary>
    /// Callers must have checked that Clips is not null. The drawn clip may still be null, from an
    /// empty slot, and they pass it on or test for it.
    /// </summary>
    static SoundClip? DrawClip(SoundEntry entry) => entry.Clips!.RandomElement();

    /// <summary>
    /// Null means that nothing was started: not indexed yet, sound switched off, or no clip. On
    /// success, Play also starts the timer that destroys the object.
    /// </summary>
    SoundFx? PlaySoundFx(SoundClip? clip, float volume)
    {
        if (!_isInitialized || !SoundPlayer.SoundEnabled || clip == null) return null;
        var fx = _factory.Create(_prefab);
        fx.Play(clip, volume);
        return fx;
    }

    public void PlayFx(string? key)
    {
        if (!TryDraw(key, out var entry) || string.IsNullOrEmpty(entry.Key) || entry.Clips is null) return;
        PlaySoundFx(DrawClip(entry), entry.Volume);
    }

    /// <summary>Plays and calls back once the sound has ended; at once when nothing can play.</summary>
    public void PlayFx(string? key, Action? endAction)
    {
        if (!TryDraw(key, out var entry) || !entry.IsValid())
        {
            endAction?.Invoke();
            return;
        }
        StartRoutine(PlayThenCall(entry, endAction));
    }

    IEnumerator PlayThenCall(SoundEntry entry, Action? endAction)
    {
        var clip = DrawClip(entry);
        // When nothing starts, fx stays null, the wait is skipped and the callback still runs.
        // Otherwise the source is polled once a frame until it stops or its object is gone.
        var fx = _isInitialized && SoundPlayer.SoundEnabled && clip != null ? PlaySoundFx(clip, entry.Volume) : null;
        while (fx != null && fx.AudioSource != null && fx.AudioSource.IsPlaying) yield return null;
        endAction?.Invoke();
    }

    public void PlayNonRepeatingFx(string? key)
    {
        if (!TryDraw(key, out var entry) || entry.Clips is null) return;
        // Empty slots go first, so the count below reflects clips that can really play.
        var present = entry.Clips.Where(c => c != null).Select(c => c!).ToList();
        if (present.Count == 0) return;
        if (present.Count < 2)
        {
            // The one present clip, rather than a fresh draw that could land on an empty slot.
            PlaySoundFx(present[0], entry.Volume);
            return;
        }
        // The last clip's name is kept in the preferences per requested key, apart from any
        // SoundFx object. With clips a, b and c and b stored, the draw is between a and c; with
        // just a and b the two alternate.
        var lastKey = LastClipKeyPrefix + key;
        var last = Prefs.GetString(lastKey, "_");
        var clip = present.Where(c => c.Name != last).RandomElement();
        if (clip == null) return;
        Prefs.SetString(lastKey, clip.Name);
        PlaySoundFx(clip, entry.Volume);
    }

    public void PlayUnplayedFx(string? key)
    {
        if (!_isInitialized) return;
        foreach (var gone in _playingClips.Where(p => p.Value == null).Select(p => p.Key).ToList()) _playingClips.Remove(gone);
        if (!TryDraw(key, out var entry) || string.IsNullOrEmpty(entry.Key) || entry.Clips is null) return;
        var clip = DrawClip(entry);
        // Refuses only when the drawn clip is the very one still playing for this key. If a is
        // playing and b is drawn, b starts as well and takes over the key's slot.
        if (_playingClips.TryGetValue(key!, out var playing) && playing.AudioSource is { } source
            && ReferenceEquals(source.Clip, clip) && source.IsPlaying) return;
        var fx = PlaySoundFx(clip, entry.Volume);
        if (fx != null) _playingClips[key!] = fx;
        else _playingClips.Remove(key!);
    }

    public void PlayLoopFx(string? key)
    {
        if (!TryDraw(key, out var entry) || string.IsNullOrEmpty(entry.Key) || entry.Clips is null) return;
        var clip = DrawClip(entry);
        // The key check keeps one loop per key: a second would overwrite the only reference
        // StopLoop has to the first, which would then play on. A loop refused because sound is off
        // is not started later.
        if (!SoundPlayer.SoundEnabled || clip == null || _fxLoop.ContainsKey(key!)) return;
        var fx = _factory.Create(_prefab);
        fx.PlayLoop(clip, entry.Volume);
        _fxLoop[key!] = fx;
    }

    public void StopLoop(string? key)
    {
        // Removing the key first frees it for a new loop even if the object has already been
        // destroyed.
        if (key is null || !_fxLoop.Remove(key, out var fx)) return;
        if (fx != null) fx.Object.Destroy();
    }

    public SoundEntry? GetRandomSound(string? key) => TryDraw(key, out var entry) ? entry : null;

    /// <summary>Loops running now, by key; for tests.</summary>
    public int LoopCount => _fxLoop.Count;
}
