using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Tweens;
using Gatefall.Engine.UI;
using Gatefall.UI;

namespace Gatefall.Economy.Gifts;

/// <summary>
/// The gift box of the reveal, animated with the interface's own clips: "idle" (the box breathes),
/// "animation" (it shakes harder and harder until the lid bursts off) and "anh_sang" (light rays turn
/// behind it, for good). Each part has an animator of its own; this plays them together by name.
/// </summary>
public class GiftBox : Component
{
    public const string Idle = "idle";
    public const string Open = "animation";
    public const string Glow = "anh_sang";

    public Animator? box;
    public Animator? lid;
    public Animator? rays;

    /// <summary>The animation playing on the box, by name.</summary>
    public string? current { get; private set; }

    /// <summary>Plays <paramref name="name"/>; the looping ones run until another is set.</summary>
    public void SetAnimation(string name)
    {
        current = name;
        switch (name)
        {
            case Idle:
                rays?.gameObject.SetActive(false);
                lid?.gameObject.SetActive(true);
                lid?.Stop();
                box?.Play(Idle);
                break;
            case Open:
                box?.Play(Open);
                lid?.Play(Open);
                break;
            case Glow:
                rays?.gameObject.SetActive(true);
                rays?.Play(Glow);
                box?.Play(Idle);
                break;
        }
    }

    /// <summary>The box: a red present with a gold ribbon and bow, a lid that flies off, light rays behind.</summary>
    public static GiftBox Create(RectTransform stage, float openTime)
    {
        var gift = stage.gameObject.AddComponent<GiftBox>();

        var rays = UIKit.Picture(stage, "Rays", new Vector2(900), Rays(900, 18), Palette.Gold.WithAlpha(0.55f));
        gift.rays = rays.gameObject.AddComponent<Animator>();
        gift.rays.AddClip(Glow, new AnimatorClip(6f, AnimatorChannels.Rotation | AnimatorChannels.Scale,
            static (float t, in AnimatorPose start) => start with
            {
                rotation = -360f * t,
                scale = new Vector2(1f + 0.06f * MathF.Sin(t * MathF.PI * 8)),
            }, loop: true));
        rays.gameObject.SetActive(false);
        UIKit.Picture(stage, "Glow", new Vector2(520), Sprite.Circle(2.6f, Color.White, 256).WithGradient(Color.White.WithAlpha(0.1f)), Palette.Gold.WithAlpha(0.35f));

        var body = UIKit.Picture(stage, "Box", UIKit.Center, new Vector2(360, 300), new Vector2(0, 80), Present(3.6f, 3f), Color.White);
        gift.box = body.gameObject.AddComponent<Animator>();
        gift.box.AddClip(Idle, new AnimatorClip(1.6f, AnimatorChannels.Scale,
            static (float t, in AnimatorPose start) => start.WithScale(1f + 0.035f * MathF.Sin(t * MathF.PI * 2)), loop: true));
        gift.box.AddClip(Open, new AnimatorClip(openTime, AnimatorChannels.Rotation | AnimatorChannels.Scale,
            static (float t, in AnimatorPose start) =>
            {
                // Shakes growing for four fifths of the time, then a squash as the lid bursts off.
                float shake = t < 0.8f ? MathF.Sin(t * 70f) * 9f * (t / 0.8f) : 0f;
                float squash = t < 0.8f ? 1f : 1f + 0.12f * MathF.Sin((t - 0.8f) / 0.2f * MathF.PI);
                return start with { rotation = shake, scale = new Vector2(squash, 2f - squash) };
            }));

        var lidImage = UIKit.Picture(stage, "Lid", UIKit.Center, new Vector2(400, 170), new Vector2(0, -90), Lid(4f, 1.2f), Color.White);
        gift.lid = lidImage.gameObject.AddComponent<Animator>();
        gift.lid.AddClip(Open, new AnimatorClip(openTime, AnimatorChannels.Offset | AnimatorChannels.Rotation | AnimatorChannels.Alpha,
            static (float t, in AnimatorPose start) =>
            {
                if (t < 0.8f)
                {
                    // Rattles with the box.
                    float shake = MathF.Sin(t * 70f) * 9f * (t / 0.8f);
                    return start with { rotation = shake, offset = new Vector2(0, -MathF.Abs(shake) * 1.5f) };
                }
                float u = Easing.Evaluate(Ease.OutQuad, (t - 0.8f) / 0.2f);
                return start with { offset = new Vector2(260 * u, -520 * u), rotation = 70 * u, alpha = 1 - u };
            }));
        return gift;
    }

    /// <summary>A sunburst: <paramref name="count"/> rays round the centre.</summary>
    private static Sprite Rays(float size, int count)
    {
        var points = new Vector2[count * 2];
        float outer = size / 200f, inner = outer * 0.12f;
        for (int i = 0; i < points.Length; i++)
        {
            float a = i * MathF.PI / count;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return Sprite.Polygon(Color.White, points).WithGradient(Color.White.WithAlpha(0.4f)) with { resolution = 512 };
    }

    private static Sprite Present(float w, float h) =>
        Sprite.RoundedBox(w, h, 0.25f, Color.FromHex("#FF5D73"), 256).WithGradient(Color.FromHex("#C9184A"))
            .WithOutline(Color.FromHex("#7A0F2E"), 0.09f).WithPattern(SpritePattern.Stripes, Color.FromHex("#FFC93CE0"), 1.2f);

    private static Sprite Lid(float w, float h) =>
        Sprite.RoundedBox(w, h, 0.22f, Color.FromHex("#FF7A8C"), 256).WithGradient(Color.FromHex("#E03150"))
            .WithOutline(Color.FromHex("#7A0F2E"), 0.09f).WithPattern(SpritePattern.Star, Color.FromHex("#FFC93CF0"), 1);
}
