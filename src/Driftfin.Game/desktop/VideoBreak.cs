using System.Numerics;
using Driftfin.Game.Ui;
using Driftfin.Platform;

namespace Driftfin.Game.Desktop;

/// <summary>
/// One video break on the screen: a little sea of its own (fish crossing, bubbles rising) over
/// a cover that keeps the pointer and the focus from the screen below, the seconds left, a bar
/// and a close button. It ends once, finished when its time is up, skipped when closed early
/// (or when its scene goes away), and then removes itself.
/// </summary>
public sealed class VideoBreak : SceneSingleton<VideoBreak>
{
    public float seconds = 5f;
    public Text countText;
    public Slider bar;
    public Button closeButton;
    /// <summary>The swimmers: each crosses the screen at its own speed and bobs as it goes.</summary>
    public RectTransform[] swimmers = Array.Empty<RectTransform>();
    public RectTransform[] bubbles = Array.Empty<RectTransform>();
    /// <summary>The width and height the swimmers and bubbles travel, in canvas units.</summary>
    public Vector2 area = new(1920f, 1080f);

    /// <summary>Hears how the break ended; called once.</summary>
    public Action<VideoResult> Ended;

    float elapsed;
    bool ended;
    int shownSeconds = -1;

    public bool IsShowing => !ended;

    protected override void Start()
    {
        closeButton?.OnClick.AddListener(Close);
        Animate();
    }

    protected override void OnDestroy()
    {
        End(VideoResult.Skipped, remove: false);
    }

    protected override void Update()
    {
        if (ended) return;
        elapsed += Engine.Time.UnscaledDeltaTime;
        if (elapsed >= seconds)
        {
            End(VideoResult.Finished, remove: true);
            return;
        }
        Animate();
    }

    /// <summary>Closes the break before its end: nothing is paid for it.</summary>
    public void Close() => End(VideoResult.Skipped, remove: true);

    void Animate()
    {
        int left = (int)MathF.Ceiling(MathF.Max(0f, seconds - elapsed));
        if (left != shownSeconds && countText != null)
        {
            shownSeconds = left;
            countText.Content = NumberText.Of(left);
        }
        if (bar != null) bar.Value = seconds > 0f ? Mathx.Clamp01(elapsed / seconds) : 1f;

        float t = elapsed;
        float span = area.X + 400f;
        for (int i = 0; i < swimmers.Length; i++)
        {
            var rt = swimmers[i];
            float speed = 160f + 55f * i;
            float x = (i * 523f + t * speed) % span - span * 0.5f;
            float y = -area.Y * 0.3f + i * area.Y * 0.6f / Math.Max(1, swimmers.Length - 1) + 30f * MathF.Sin(t * 2.2f + i * 1.7f);
            rt.AnchoredPosition = new Vector2(x, y);
        }
        float rise = area.Y + 200f;
        for (int i = 0; i < bubbles.Length; i++)
        {
            var rt = bubbles[i];
            float y = (i * 331f + t * (90f + 17f * (i % 5))) % rise - rise * 0.5f;
            float x = (i * 397f) % area.X - area.X * 0.5f + 24f * MathF.Sin(t * 1.5f + i);
            rt.AnchoredPosition = new Vector2(x, y);
        }
    }

    void End(VideoResult result, bool remove)
    {
        if (ended) return;
        ended = true;
        var done = Ended;
        Ended = null;
        if (remove) Owner.Destroy();
        done?.Invoke(result);
    }
}
