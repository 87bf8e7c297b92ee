/*
 * Draws a flag from tinted images instead of a picture per country. Create builds the whole set
 * once: a field image, a pool of plain bars, a disc and a star, all but the field inactive. Show
 * then tints the field with the first colour, hides every overlay and turns on those the flag's
 * kind needs. Bars are placed by anchors, as fractions of the field, so one view can switch
 * between flags without building anything new.
 */
using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Gatefall.UI;

namespace Gatefall.Economy.Rank;

/// <summary>Draws a <see cref="Flag"/> in its picture's rect: the field is the picture, bands, crosses and the emblem lie on it.</summary>
public sealed class FlagView : Component
{
    private static readonly Sprite Block = Sprite.RoundedBox(1, 1, 0, Color.White, 16);

    public Image? field;
    /// <summary>
    /// Slots are reused across kinds: bands use slot i for colour i and leave slot 0 hidden, while
    /// a three-colour Nordic cross takes slots 0 to 3.
    /// </summary>
    private readonly Image[] parts = new Image[Flag.MaxColors * 2];
    private Image? disc;
    private Image? star;

    /// <summary>The flag shown now; null shows the neutral field.</summary>
    public Flag? shown { get; private set; }

    public void Show(Flag? flag)
    {
        // Stored before the fallback, so shown stays null while the neutral field is drawn, and is
        // recorded even when there is no field to draw on.
        shown = flag;
        flag ??= Flags.Unknown;
        if (field is null) return;
        field.color = flag.colors[0];
        // The previous flag may have been of another kind, so its overlays must go before the new
        // ones are turned on.
        foreach (var part in parts) part?.gameObject.SetActive(false);
        disc?.gameObject.SetActive(false);
        star?.gameObject.SetActive(false);
        var c = flag.colors;
        switch (flag.kind)
        {
            case FlagKind.Horizontal:
                // Starts at 1 because the field already shows colour 0. With three colours, band 1
                // spans 1/3 to 2/3 and band 2 spans 2/3 to 1; a single colour adds no band. The
                // float cast keeps the division from rounding down to 0.
                for (int i = 1; i < c.Length; i++) Part(i, c[i], new Vector2(0, i / (float)c.Length), new Vector2(1, (i + 1) / (float)c.Length));
                break;
            case FlagKind.Vertical:
                for (int i = 1; i < c.Length; i++) Part(i, c[i], new Vector2(i / (float)c.Length, 0), new Vector2((i + 1) / (float)c.Length, 1));
                break;
            case FlagKind.NordicCross:
                // The upright is centred at 0.36 of the width, the crossbar at half the height.
                // The fractions 0.16 and 0.24 give equally thick bars when the field is 1.5 times
                // as wide as high.
                Part(0, c[1], new Vector2(0.28f, 0), new Vector2(0.44f, 1));
                Part(1, c[1], new Vector2(0, 0.38f), new Vector2(1, 0.62f));
                if (c.Length > 2)
                {
                    // Same centres at half the thickness, leaving a rim of c[1] around the inner
                    // cross.
                    Part(2, c[2], new Vector2(0.32f, 0), new Vector2(0.40f, 1));
                    Part(3, c[2], new Vector2(0, 0.44f), new Vector2(1, 0.56f));
                }
                break;
            case FlagKind.Cross:
                Part(0, c[1], new Vector2(0.42f, 0.18f), new Vector2(0.58f, 0.82f));
                Part(1, c[1], new Vector2(0.28f, 0.38f), new Vector2(0.72f, 0.62f));
                break;
            case FlagKind.Disc:
                Emblem(disc, c[1]);
                break;
            case FlagKind.Star:
                Emblem(star, c[1]);
                break;
        }
    }

    private void Part(int i, Color color, Vector2 min, Vector2 max)
    {
        var part = parts[i];
        if (part is null) return;
        part.color = color;
        var rt = part.rectTransform;
        rt.SetAnchors(min, max);
        // The bar was created at the full flag size; with the anchors spanning its area, zero size
        // and offset make it fill exactly that area.
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        part.gameObject.SetActive(true);
    }

    private static void Emblem(Image? emblem, Color color)
    {
        if (emblem is null) return;
        emblem.color = color;
        emblem.gameObject.SetActive(true);
    }

    /// <summary>A flag picture of <paramref name="size"/> under <paramref name="parent"/>, showing the neutral field until a flag is given.</summary>
    public static FlagView Create(RectTransform parent, string name, Vector2 size)
    {
        var image = UIKit.Picture(parent, name, size, Block, Flags.Unknown.colors[0]);
        var view = image.gameObject.AddComponent<FlagView>();
        view.field = image;
        var rt = image.rectTransform;
        for (int i = 0; i < view.parts.Length; i++)
        {
            view.parts[i] = UIKit.Picture(rt, "Part" + i, UIKit.Center, size, Vector2.Zero, Block, Color.White);
            view.parts[i].gameObject.SetActive(false);
        }
        // Sized by height alone, so the emblem stays square on a wide flag: a height of 50 gives
        // 31.
        float emblem = size.Y * 0.62f;
        view.disc = UIKit.Picture(rt, "Disc", UIKit.Center, new Vector2(emblem), Vector2.Zero, UIKit.Disc(emblem), Color.White);
        view.star = UIKit.Picture(rt, "Star", UIKit.Center, new Vector2(emblem), Vector2.Zero, UIKit.Star(emblem), Color.White);
        view.disc.gameObject.SetActive(false);
        view.star.gameObject.SetActive(false);
        return view;
    }
}
