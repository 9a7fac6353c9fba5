using System.Collections;
using Dominoes.Store;

namespace Dominoes.Tests.Support;

/// <summary>A component that writes each lifecycle call into a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string> journal = new();
    public string label = "p";
    public int setting;
    public int settingSeenAtCreation = -1;
    public bool recordUpdates = true;

    protected internal override void OnCreated() { settingSeenAtCreation = setting; journal.Add(label + ":created"); }
    protected internal override void OnEnabled() => journal.Add(label + ":enabled");
    protected internal override void OnStarted() => journal.Add(label + ":started");
    protected internal override void OnUpdate() { if (recordUpdates) journal.Add(label + ":update"); }
    protected internal override void OnLateUpdate() { if (recordUpdates) journal.Add(label + ":late"); }
    protected internal override void OnDisabled() => journal.Add(label + ":disabled");
    protected internal override void OnDestroyed() => journal.Add(label + ":destroyed");

    public Routine Run(IEnumerator body) => StartRoutine(body);
}

/// <summary>A bare headless engine for engine-level tests.</summary>
public static class Bare
{
    public static HeadlessHost Host(int w = 1280, int h = 720) =>
        new(w, h, Device.ForFolder(Path.Combine(Path.GetTempPath(), "dominoes-bare")).Offline());

    /// <summary>No game server for this device: tests only talk to a server they start themselves.</summary>
    public static Device Offline(this Device device) => device.WithSetting(Dominoes.Server.ServerSettings.ApiHostMember, "");
}
