using Emberwood.Engine.Core;

namespace Emberwood.Engine.Services;

/// <summary>
/// The desktop's advert network: adverts are a full-screen <see cref="AdOverlay"/> with a countdown
/// and a skip button, and the outcome of every request can be forced by <see cref="Mode"/>.
/// </summary>
/// <remarks>
/// <para>Everything happens on the game loop, pumped by the kept scene's <see cref="ServiceFrameSystem"/>
/// at the start of each frame. Calls only record what was asked; their callbacks are delivered on a
/// later frame, so a caller never sees a callback inside its own call. Times (load delay, advert
/// length) are real seconds: adverts also play while the game is frozen at time scale 0.</para>
/// <para>Per mode, after <see cref="Initialize"/> every placement starts loading:</para>
/// <list type="bullet">
/// <item>Fill: each placement is ready after <see cref="LoadDelaySeconds"/> (ready callback). A show
/// starts the advert on the next frame (did start, overlay up); it finishes after
/// <see cref="AdvertSeconds"/>, or as skipped on the skip button; the placement then loads again.</item>
/// <item>NoFill: loads end without an advert; nothing is ever ready.</item>
/// <item>Error: placements get ready, but a show reports did error.</item>
/// <item>Failed: placements get ready; a show reports did start and then a failed finish.</item>
/// </list>
/// <para>In every mode: a show before initialisation, of an unknown placement, or while an advert
/// plays reports did error; a show of a placement that is not ready finishes failed.</para>
/// </remarks>
public sealed class SimulatedAdNetwork : IAdService, IFramePumped
{
    /// <summary>The rewarded placement.</summary>
    public const string RewardedPlacementId = "rewardedVideo";

    /// <summary>The default placement (shown by <see cref="Show()"/>).</summary>
    public const string VideoPlacementId = "video";

    private readonly GameRuntime runtime;
    private readonly ServiceCallbackQueue callbacks;
    private readonly List<IAdListener> listeners = new();
    private readonly Dictionary<string, PlacementState> placements = new(StringComparer.Ordinal);
    private AdOverlay? overlay;
    private bool advertStartedThisFrame;

    /// <summary>A network on <paramref name="runtime"/>'s loop; registers itself with the kept scene's pump.</summary>
    public SimulatedAdNetwork(GameRuntime runtime, AdNetworkMode mode = AdNetworkMode.Fill, float loadDelaySeconds = 1f, float advertSeconds = 5f)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!(loadDelaySeconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(loadDelaySeconds));
        if (!(advertSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(advertSeconds));
        this.runtime = runtime;
        Mode = mode;
        LoadDelaySeconds = loadDelaySeconds;
        AdvertSeconds = advertSeconds;
        callbacks = new ServiceCallbackQueue(runtime, nameof(SimulatedAdNetwork));
        placements[VideoPlacementId] = new PlacementState();
        placements[RewardedPlacementId] = new PlacementState();
        runtime.PersistentScene.GetSystem<ServiceFrameSystem>().Add(this);
    }

    /// <summary>The forced behaviour (see the remarks).</summary>
    public AdNetworkMode Mode { get; }

    /// <summary>Real seconds from a load request to a ready advert.</summary>
    public float LoadDelaySeconds { get; }

    /// <summary>Real seconds an advert plays before it finishes by itself.</summary>
    public float AdvertSeconds { get; }

    public string DefaultPlacementId => VideoPlacementId;

    /// <summary>The placements this network serves.</summary>
    public IReadOnlyCollection<string> Placements => placements.Keys;

    public bool IsInitialized { get; private set; }

    /// <summary>How many times <see cref="Initialize"/> was called (every scene with an advert component calls it).</summary>
    public int InitializeCount { get; private set; }

    /// <summary>The game id of the first initialisation.</summary>
    public string? GameId { get; private set; }

    /// <summary>The test flag of the latest initialisation.</summary>
    public bool TestMode { get; private set; }

    /// <summary>The placement being shown (from the show request until its finish), or null.</summary>
    public string? ShowingPlacement { get; private set; }

    /// <summary>True from a show request until its finish.</summary>
    public bool IsShowing => ShowingPlacement != null;

    /// <summary>Real seconds until the advert on screen finishes; 0 when none is on screen.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>The advert screen; null until the first advert plays.</summary>
    public AdOverlay? Overlay => overlay;

    /// <summary>How the overlay looks (the game's own look); takes effect at the next advert.</summary>
    public AdOverlayStyle OverlayStyle { get; set; } = new();

    /// <summary>Parses the <c>--ads</c> value ("fill", "nofill", "error", "failed"; null or empty is fill).</summary>
    /// <exception cref="FormatException">Any other text.</exception>
    public static AdNetworkMode ParseMode(string? text) => text switch
    {
        null or "" or "fill" => AdNetworkMode.Fill,
        "nofill" => AdNetworkMode.NoFill,
        "error" => AdNetworkMode.Error,
        "failed" => AdNetworkMode.Failed,
        _ => throw new FormatException($"Unknown advert mode '{text}': use fill, nofill, error or failed."),
    };

    public void AddListener(IAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (listeners.Contains(listener)) return;
        listeners.Add(listener);
        // A listener that arrives late (the next scene's) still learns what is ready, as on a real network.
        foreach (var (id, state) in placements)
            if (state.Ready) callbacks.Enqueue(() => { if (listeners.Contains(listener)) listener.OnAdReady(id); });
    }

    public void RemoveListener(IAdListener listener) => listeners.Remove(listener);

    public void Initialize(string gameId, bool testMode)
    {
        InitializeCount++;
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Raise(l => l.OnAdDidError("Initialisation failed: no game id."));
            return;
        }

        TestMode = testMode;
        if (!IsInitialized)
        {
            IsInitialized = true;
            GameId = gameId;
        }

        foreach (var id in placements.Keys) Load(id);
    }

    public void Load(string placementId)
    {
        if (!IsInitialized)
        {
            Raise(l => l.OnAdDidError($"Cannot load '{placementId}': the network is not initialised."));
            return;
        }

        if (!placements.TryGetValue(placementId, out var state))
        {
            Raise(l => l.OnAdDidError($"Cannot load '{placementId}': no such placement."));
            return;
        }

        if (state.Ready || state.Loading || placementId == ShowingPlacement) return;
        state.Loading = true;
        state.LoadSecondsLeft = LoadDelaySeconds;
    }

    public bool IsReady(string? placementId = null) =>
        IsInitialized && !IsShowing && placements.TryGetValue(placementId ?? DefaultPlacementId, out var state) && state.Ready;

    public void Show() => Show(DefaultPlacementId);

    public void Show(string placementId)
    {
        if (!IsInitialized)
        {
            Raise(l => l.OnAdDidError($"Cannot show '{placementId}': the network is not initialised."));
            return;
        }

        if (!placements.TryGetValue(placementId, out var state))
        {
            Raise(l => l.OnAdDidError($"Cannot show '{placementId}': no such placement."));
            return;
        }

        if (IsShowing)
        {
            Raise(l => l.OnAdDidError($"Cannot show '{placementId}': an advert is already showing."));
            return;
        }

        if (!state.Ready)
        {
            Raise(l => l.OnAdDidFinish(placementId, AdFinishResult.Failed));
            return;
        }

        switch (Mode)
        {
            case AdNetworkMode.Error:
                Raise(l => l.OnAdDidError($"The advert for '{placementId}' could not be shown."));
                return;
            case AdNetworkMode.Failed:
                state.Ready = false;
                Raise(l => l.OnAdDidStart(placementId));
                Raise(l => l.OnAdDidFinish(placementId, AdFinishResult.Failed));
                callbacks.Enqueue(() => Load(placementId));
                return;
            default:
                state.Ready = false;
                ShowingPlacement = placementId;
                callbacks.Enqueue(() => StartAdvert(placementId));
                return;
        }
    }

    /// <summary>What the skip button does: ends the advert on screen as skipped (nothing when none is on screen).</summary>
    public void Skip()
    {
        if (ShowingPlacement is not { } id || overlay is not { IsVisible: true }) return;
        EndAdvert(id);
        Raise(l => l.OnAdDidFinish(id, AdFinishResult.Skipped));
    }

    void IFramePumped.Pump(float realSeconds)
    {
        advertStartedThisFrame = false;
        callbacks.Drain();

        foreach (var (id, state) in placements)
        {
            if (!state.Loading) continue;
            state.LoadSecondsLeft -= realSeconds;
            if (state.LoadSecondsLeft > 0f) continue;
            state.Loading = false;
            if (Mode == AdNetworkMode.NoFill) continue;
            state.Ready = true;
            DeliverReady(id);
        }

        // The countdown starts on the frame after the advert came up, so it shows its full length.
        if (overlay is { IsVisible: true } && ShowingPlacement is { } showing && !advertStartedThisFrame)
        {
            SecondsLeft = MathF.Max(0f, SecondsLeft - realSeconds);
            overlay.SetSecondsLeft(SecondsLeft);
            if (SecondsLeft <= 0f)
            {
                EndAdvert(showing);
                DeliverFinished(showing);
            }
        }
    }

    // The pump runs every frame: a lambda capturing a loop or pattern variable there would make its
    // closure on every pass, delivering or not. Made here, a closure is made only for a delivery.
    private void DeliverReady(string id) => Deliver(l => l.OnAdReady(id));

    private void DeliverFinished(string id) => Deliver(l => l.OnAdDidFinish(id, AdFinishResult.Finished));

    private void StartAdvert(string placementId)
    {
        if (overlay is not null && !ReferenceEquals(overlay.Style, OverlayStyle))
        {
            overlay.Root.Destroy();
            overlay = null;
        }
        overlay ??= new AdOverlay(runtime, Skip, OverlayStyle);
        SecondsLeft = AdvertSeconds;
        overlay.Open(TestMode, SecondsLeft);
        advertStartedThisFrame = true;
        Deliver(l => l.OnAdDidStart(placementId));
    }

    private void EndAdvert(string placementId)
    {
        overlay?.Close();
        SecondsLeft = 0f;
        ShowingPlacement = null;
        Load(placementId);
    }

    /// <summary>Queues a callback to every listener registered when it is delivered (next frame).</summary>
    private void Raise(Action<IAdListener> call) => callbacks.Enqueue(() => Deliver(call));

    /// <summary>Calls every listener now (from the pump only); one that is removed meanwhile is skipped.</summary>
    private void Deliver(Action<IAdListener> call)
    {
        foreach (var listener in listeners.ToArray())
            if (listeners.Contains(listener)) callbacks.Run(() => call(listener));
    }

    private sealed class PlacementState
    {
        public bool Ready;
        public bool Loading;
        public float LoadSecondsLeft;
    }
}
