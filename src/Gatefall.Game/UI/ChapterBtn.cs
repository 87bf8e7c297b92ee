using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;

namespace Gatefall.UI;

/// <summary>One chapter's picture button in the chapter overview.</summary>
public class ChapterBtn : Component
{
    public Image? image;

    public void SetUp(Sprite sprite)
    {
        if (image is not null) image.sprite = sprite;
        gameObject.SetActive(true);
    }
}
