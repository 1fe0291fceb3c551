namespace Kalvor.Foundation;

/// <summary>A facade for debug output that stays silent; calls can stay in shipped code.</summary>
public static class Dbg
{
    public static void Log(string message) { }
    public static void Log(Enum value) { }
    public static void Warning(string message) { }
    public static void Error(string message) { }
}
