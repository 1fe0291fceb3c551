namespace Kalvor.Foundation;

/// <summary>A countdown from an initial time.</summary>
public sealed class Timer(float initTime)
{
    float _initTime = initTime;
    float _currentTime = initTime;

    public float CurrentTime => _currentTime;

    public void ChangeInitTime(float newInitTime) => _initTime = _currentTime = newInitTime;

    /// <summary>Counts down while time is left; the last step may end below 0.</summary>
    public void Update(float deltaTime)
    {
        if (_currentTime > 0f) _currentTime -= deltaTime;
    }

    public void Reload() => _currentTime = _initTime;

    public bool IsFinish() => _currentTime <= 0f;
}
