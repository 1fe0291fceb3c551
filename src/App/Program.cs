using Kalvor.Engine;

// Until the desktop backend lands, the executable boots the engine headless and says so.
using var host = new EngineHost();
Log.Info($"{AppServices.GameName} {AppServices.Version}: the engine core runs; nothing is drawn yet.");
host.Step(1f / 60f);
