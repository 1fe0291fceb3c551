namespace Kalvor.Events;

// The only enums whose member names serve as event keys. A member stands for its name, so members of
// different enums with equal names share a channel; keep the names apart.

public enum GameStatesEM
{
    Paused = 0,
    EndGame = 1,
    StartGame = 2,
    OnWin = 3,
    OnFail = 4,
    LevelLoaded = 5,
    Restart = 6,
    NextLevel = 7,
}

public enum MainEnumEvent
{
    Win = 0,
    Fail = 1,
    Pause = 2,
    Clear = 3,
    PrepareLevel = 4,
    PreparePlayer = 5,
    PrepareGame = 6,
    GeneratePlayer = 7,
    SetFinishPoint = 8,
}

public enum PopupsEnum
{
    OpenStartGame = 0,
    OpenLosePopup = 1,
    OpenWinPopup = 2,
}

public enum GenerateEnumEM
{
    Generate = 0,
    Update = 1,
    SetPlayer = 2,
}

public enum CameraEM
{
    StopShake = 0,
    StartShake = 1,
}

/// <summary>Text keys that no enum carries.</summary>
public static class EventKeys
{
    public const string EulaOpen = "eula_open";
    public const string EulaClose = "eula_close";
    public const string StartLoadingGame = "start loading game";
}
