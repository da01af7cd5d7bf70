using PepRally.Engine.Core;

namespace PepRally.Desktop.Demo;

/// <summary>Counts the showcase's launches in the preference store (<see cref="Key"/>), so a run always leaves progress to save.</summary>
public sealed class LaunchCounter : Component
{
    public const string Key = "demo.launches";

    protected override void OnCreated() => Runtime.Preferences.SetInt(Key, Runtime.Preferences.GetInt(Key) + 1);
}
