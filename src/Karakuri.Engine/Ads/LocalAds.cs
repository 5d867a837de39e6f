using System.Collections.Concurrent;
using System.Numerics;

namespace Karakuri.Engine;

/// <summary>The desktop has no ad network: this layer shows house ads of our own from content/ads
/// under <see cref="Runtime.Overlay"/>, so they are drawn over every screen and take taps first.
/// An advertisement loads after the configured delay on the game clock, and every notification
/// reaches the game from the frame loop.</summary>
public sealed class LocalAds : IAdSdk
{
    /// <summary>One load of an advertisement, as the layer received it.</summary>
    public sealed record AdLoad(string Kind, string AdUnitId, AdRequest Request);

    /// <summary>Canvas pixels per ad unit: the canvas is as wide as a 360-unit phone screen at twice the density.</summary>
    public const float Density = Runtime.TallWidth / 360;

    /// <summary>In the wide layout advertisements keep to the side column beside the view: the banner
    /// across its foot, the rectangle in its lower corner, clear of the centred settings window.</summary>
    static readonly RectF WideBanner = new(1000, 808, 584, 92), WideRectangle = new(1164, 535, 428, 357);

    readonly Runtime _rt;
    readonly ConcurrentQueue<Action> _posted = new();
    readonly List<LocalAd> _loading = [];
    readonly List<AdLoad> _loads = [];
    readonly List<Banner> _rectangles = [];

    internal LocalAds(Runtime rt) { _rt = rt; }

    /// <summary>Every load so far, oldest first.</summary>
    public IReadOnlyList<AdLoad> Loads => _loads;

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new Banner(this, adUnitId, size, position);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(this, adUnitId);

    /// <summary>Hands work to the frame loop; safe from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Runs in the frame loop's input phase: posted notifications, then the loads that are due.</summary>
    readonly List<LocalAd> _loadingNow = [];

    internal void Update()
    {
        while (_posted.TryDequeue(out var action)) _rt.Guard(null, null, "ad notification", action);
        double now = _rt.Clock.TimeExact;
        // Over a copy kept from frame to frame: a load that completes may start another.
        _loadingNow.Clear();
        _loadingNow.AddRange(_loading);
        foreach (var ad in _loadingNow)
        {
            if (ad.Due > now) continue;
            _loading.Remove(ad);
            _rt.Guard(null, null, "ad load", ad.Complete);
        }
        _loadingNow.Clear();
    }

    /// <summary>Presses the close button of the interstitial on screen through its own bindings, so that
    /// everything after it (the closed notification and what the game does then) is as for a tap on it.
    /// False when no interstitial is showing.</summary>
    public bool CloseInterstitial()
    {
        var shown = _rt.Overlay.Children;
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var ad = shown[i];
            if (ad.name != "AdInterstitial" || ad.IsDestroyRequested || !ad.Visible) continue;
            if (ad.FindChild("Close") is not { button: { enabled: true } button } close || close.IsDestroyRequested) continue;
            button.onClick.Invoke(_rt, close, "click");
            return true;
        }
        return false;
    }

    /// <summary>The loaded screen is being replaced. A bottom banner stays over every screen; a medium
    /// rectangle belongs to the screen it was asked for on (the settings window's), so it goes with it,
    /// loaded or still loading, and never covers the next screen's controls.</summary>
    internal void LeaveScreen()
    {
        foreach (var r in _rectangles) r.Remove();
        _rectangles.Clear();
    }

    void StartLoad(LocalAd ad, string kind, AdRequest request)
    {
        _loads.Add(new AdLoad(kind, ad.AdUnitId, request));
        _loading.Remove(ad);
        // An advertisement without a unit never loads, as a network would refuse it.
        if (ad.AdUnitId.Length == 0) return;
        ad.Due = _rt.Clock.TimeExact + _rt.Config.AdLoadDelay;
        _loading.Add(ad);
    }

    void StopLoad(LocalAd ad) => _loading.Remove(ad);

    /// <summary>A creative at <paramref name="rect"/> in the tall layout and <paramref name="wide"/> in the wide
    /// one; its label's box is worked out from the creative's size in each.</summary>
    SceneObject Creative(string name, string picture, RectF rect, string label, Func<float, float, RectF> labelRect,
        float textSize, RectF wide, float wideTextSize, bool keepAspectWide = false)
    {
        var o = new SceneObject(name) { Offset = new Vector3(rect.X, rect.Y, 0), size = new Vector2(rect.W, rect.H) };
        o.wide = new WidePlacement { Offset = new Vector2(wide.X, wide.Y), Size = new Vector2(wide.W, wide.H) };
        var art = _rt.Content.GetPicture(picture);
        if (art == null) _rt.Log.Error($"house ad picture \"{picture}\" is not in content");
        // The creative takes the taps on it, like an ad view of a phone.
        o.image = new ImageElement(o) { picture = art, takesClicks = true, stretch = !keepAspectWide };
        if (label.Length > 0)
        {
            var lr = labelRect(rect.W, rect.H);
            var l = new SceneObject("Label") { Offset = new Vector3(lr.X, lr.Y, 0), size = new Vector2(lr.W, lr.H) };
            var lw = keepAspectWide ? InLetterbox(lr, rect, wide) : labelRect(wide.W, wide.H);
            l.wide = new WidePlacement { Offset = new Vector2(lw.X, lw.Y), Size = new Vector2(lw.W, lw.H), TextSize = wideTextSize };
            l.text = new TextLabel(l) { text = label, size = textSize, bold = true };
            o.AddChildRaw(l);
        }
        o.PlaceUnder(_rt.Overlay);
        if (_rt.Layout != Layout.Tall)
            foreach (var d in o.SelfAndDescendants()) d.ApplyLayout(_rt.Layout);
        // A full-screen advertisement stays over banners that load while it shows.
        foreach (var shown in _rt.Overlay.Children.ToArray())
            if (shown.name == "AdInterstitial" && shown != o && !shown.IsDestroyRequested) shown.BringToFront();
        return o;
    }

    /// <summary>Where a box of a tall creative lands when the creative is drawn whole, keeping its aspect,
    /// centred in the wide box.</summary>
    static RectF InLetterbox(RectF box, RectF tall, RectF wide)
    {
        float k = MathF.Min(wide.W / tall.W, wide.H / tall.H);
        float x0 = (wide.W - tall.W * k) / 2, y0 = (wide.H - tall.H * k) / 2;
        return new RectF(x0 + box.X * k, y0 + box.Y * k, box.W * k, box.H * k);
    }

    abstract class LocalAd(LocalAds layer, string adUnitId)
    {
        protected readonly LocalAds Layer = layer;
        public string AdUnitId { get; } = adUnitId ?? "";
        public double Due;
        public abstract void Complete();
    }

    sealed class Banner(LocalAds layer, string adUnitId, AdSize size, AdPosition position) : LocalAd(layer, adUnitId), IBannerView
    {
        SceneObject? _creative;
        bool _destroyed;

        public AdSize Size { get; } = size;
        public AdPosition Position { get; } = position;

        public void LoadAd(AdRequest request)
        {
            if (_destroyed) return;
            Layer.StartLoad(this, Size.IsFullWidth ? "banner" : $"banner {Size.Width}x{Size.Height}", request);
            if (!Size.IsFullWidth && !Layer._rectangles.Contains(this)) Layer._rectangles.Add(this);
        }

        public override void Complete()
        {
            if (_destroyed || _creative is { IsDestroyRequested: false }) return;
            float w = Size.IsFullWidth ? Runtime.TallWidth : Size.Width * Density;
            float h = Size.Height * Density;
            float x = (Runtime.TallWidth - w) / 2;
            float y = Position == AdPosition.Bottom ? Runtime.TallHeight - h : 0;
            var config = Layer._rt.Config;
            var wide = Size.IsFullWidth ? WideBanner : WideRectangle;
            if (Position != AdPosition.Bottom) wide = wide with { Y = 0 };
            _creative = Size.IsFullWidth
                ? Layer.Creative("AdBanner", "ads/banner", new RectF(x, y, w, h), config.BannerLabel,
                    (bw, bh) => new RectF(bw * 0.2f, 0, bw * 0.68f, bh), 28, wide, 32)
                : Layer.Creative("AdRectangle", "ads/rectangle", new RectF(x, y, w, h), config.RectangleLabel,
                    // Smaller in the wide layout, its two lines of label get a taller share of it.
                    (rw, rh) => rh < 400 ? new RectF(rw * 0.04f, rh * 0.68f, rw * 0.92f, rh * 0.30f)
                        : new RectF(rw * 0.06f, rh * 0.72f, rw * 0.88f, rh * 0.22f), 34, wide, 32);
        }

        public void Destroy()
        {
            _destroyed = true;
            Layer._rectangles.Remove(this);
            Remove();
        }

        /// <summary>Takes the banner off the screen and stops its load. Hidden at once: a destroyed object
        /// would still take taps until the end of the frame, the first of the next screen.</summary>
        internal void Remove()
        {
            Layer.StopLoad(this);
            _creative?.SetShown(false);
            _creative?.Destroy();
            _creative = null;
        }
    }

    sealed class Interstitial(LocalAds layer, string adUnitId) : LocalAd(layer, adUnitId), IInterstitialAd
    {
        enum State { New, Loading, Loaded, Showing, Closed, Destroyed }
        State _state;
        SceneObject? _creative;

        public event EventHandler<EventArgs>? OnAdClosed;

        public void LoadAd(AdRequest request)
        {
            if (_state is State.Destroyed or State.Showing) return;
            _state = State.Loading;
            Layer.StartLoad(this, "interstitial", request);
        }

        public override void Complete()
        {
            if (_state == State.Loading) _state = State.Loaded;
        }

        public bool IsLoaded() => _state == State.Loaded;

        /// <summary>Shows a loaded advertisement once; anything else is ignored, as a network does.</summary>
        public void Show()
        {
            if (_state != State.Loaded) return;
            _state = State.Showing;
            var full = new RectF(0, 0, Runtime.TallWidth, Runtime.TallHeight);
            var wideFull = new RectF(0, 0, Runtime.WideWidth, Runtime.WideHeight);
            // In the wide layout the portrait creative is drawn whole in the middle; the rest of the
            // canvas is still the advertisement's, so it takes every tap as it does in the tall one.
            _creative = Layer.Creative("AdInterstitial", "ads/interstitial", full, Layer._rt.Config.InterstitialLabel,
                (_, _) => new RectF(60, 860, 600, 200), 44, wideFull, 46, keepAspectWide: true);
            var closeRect = new RectF(616, 32, 76, 76);
            var closeWide = InLetterbox(closeRect, full, wideFull);
            var close = new SceneObject("Close")
            {
                Offset = new Vector3(closeRect.X, closeRect.Y, 0),
                size = new Vector2(closeRect.W, closeRect.H),
                wide = new WidePlacement { Offset = new Vector2(closeWide.X, closeWide.Y), Size = new Vector2(closeWide.W, closeWide.H) },
                say = new Words("広告を閉じる", "close the advertisement"),
            };
            _creative.say = new Words("広告", "Advertisement");
            _creative.describe = new Words("画面いっぱいの広告。右上のボタンで閉じます。", "A full-screen advertisement; the button at the top right closes it.");
            close.image = new ImageElement(close) { picture = Layer._rt.Content.GetPicture("ads/close") };
            close.button = new Button(close);
            var closer = new Closer(this);
            close.AttachComponent(closer);
            close.button.onClick.Add(new Binding(closer, typeof(Closer).GetMethod(nameof(Closer.Close))!, null));
            close.PlaceUnder(_creative);
            close.ApplyLayout(Layer._rt.Layout);
        }

        internal void CloseClicked()
        {
            if (_state != State.Showing) return;
            _state = State.Closed;
            _creative?.Destroy();
            _creative = null;
            Layer.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
        }

        public void Destroy()
        {
            _state = State.Destroyed;
            Layer.StopLoad(this);
            _creative?.Destroy();
            _creative = null;
        }
    }

    /// <summary>The close button's receiver. Its constructor is not public, so scene data cannot name it.</summary>
    sealed class Closer : Component
    {
        readonly Interstitial _ad;
        internal Closer(Interstitial ad) { _ad = ad; }
        public void Close() => _ad.CloseClicked();
    }
}
