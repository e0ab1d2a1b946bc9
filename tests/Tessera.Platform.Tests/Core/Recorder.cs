using Tessera.Platform;

namespace Tessera.Platform.Tests.Core;

/// <summary>An ordered record of hook calls shared by several components (copied by reference).</summary>
[SharedAsset]
internal sealed class Journal
{
    public List<string> Entries { get; } = [];

    public void Add(string entry) => Entries.Add(entry);

    public void Clear() => Entries.Clear();
}

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
internal class Recorder : Component
{
    [Authored]
    public Journal Journal = new();

    [Authored]
    public string Tag = "r";

    protected override void Awake() => Journal.Add($"{Tag}.Awake");

    protected override void OnEnable() => Journal.Add($"{Tag}.OnEnable");

    protected override void OnDisable() => Journal.Add($"{Tag}.OnDisable");

    protected override void Start() => Journal.Add($"{Tag}.Start");

    protected override void Update() => Journal.Add($"{Tag}.Update");

    protected override void LateUpdate() => Journal.Add($"{Tag}.LateUpdate");

    protected override void FixedUpdate() => Journal.Add($"{Tag}.FixedUpdate");

    protected override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");
}
