/*
 * Pins down how a vertical layout group places its children and how a size fitter follows their
 * total height. The layout tests build a parent and its images in a UiScene, run a frame so that
 * the layout takes effect, and then read rectangles measured from the bottom-left of the 800×600
 * screen. The cloning test runs no frame, because it compares only the padding of two groups.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

public class VerticalLayoutTests
{
    [Fact]
    public void Active_children_stack_from_the_top_with_padding_and_spacing()
    {
        using UiScene ui = UiScene.Create();
        Image list = ui.Add<Image>("List", new Rect(100f, 100f, 200f, 300f));
        VerticalLayoutGroup layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset { left = 10, right = 10, top = 10, bottom = 10 };
        layout.spacing = 5f;
        Image first = ui.Add<Image>("First", new Rect(0f, 0f, 50f, 30f), list);
        Image hidden = ui.Add<Image>("Hidden", new Rect(0f, 0f, 50f, 99f), list);
        Image second = ui.Add<Image>("Second", new Rect(0f, 0f, 50f, 40f), list);
        hidden.SceneObject.SetActive(false);

        ui.Frames();

        // The list's top edge is at 100 + 300 = 400, so the first child starts at 400 - 10 - 30 =
        // 360 and the second at 360 - 5 - 40 = 315, with no gap for the hidden one. The width is
        // 200 less both side paddings, not the child's own 50.
        Assert.Equal(new Rect(110f, 360f, 180f, 30f), first.rectTransform.GetScreenRect());
        Assert.Equal(new Rect(110f, 315f, 180f, 40f), second.rectTransform.GetScreenRect());
        Assert.Equal(10f + 30f + 5f + 40f + 10f, layout.preferredHeight);
    }

    [Fact]
    public void Children_keep_their_width_and_sit_by_the_alignment_when_the_group_does_not_control_it()
    {
        using UiScene ui = UiScene.Create();
        Image list = ui.Add<Image>("List", new Rect(0f, 0f, 200f, 100f));
        VerticalLayoutGroup layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.childControlWidth = false;
        layout.childAlignment = TextAnchor.MiddleRight;
        Image item = ui.Add<Image>("Item", new Rect(0f, 0f, 50f, 20f), list);

        ui.Frames();

        // Right-aligned gives x = 200 - 50 = 150, and centred vertically gives y = (100 - 20) / 2
        // = 40.
        Assert.Equal(new Rect(150f, 40f, 50f, 20f), item.rectTransform.GetScreenRect());
    }

    [Fact]
    public void Content_with_a_size_fitter_grows_with_the_entries_added_to_it()
    {
        using UiScene ui = UiScene.Create();
        Image content = ui.Add<Image>("Content", new Rect(0f, 0f, 200f, 10f));
        // With anchors and pivot at the top-left corner, the top edge stays at 600 and added
        // height extends downwards.
        content.rectTransform.anchorMin = new Vector2(0f, 1f);
        content.rectTransform.anchorMax = new Vector2(0f, 1f);
        content.rectTransform.pivot = new Vector2(0f, 1f);
        content.rectTransform.anchoredPosition = Vector2.zero;
        content.SceneObject.AddComponent<VerticalLayoutGroup>().spacing = 2f;
        content.SceneObject.AddComponent<ContentSizeFitter>();
        for (int i = 0; i < 3; i++)
        {
            ui.Add<Image>("Entry" + i, new Rect(0f, 0f, 200f, 50f), content);
        }

        ui.Frames();

        // Three entries of 50 and two gaps of 2 make 154.
        Assert.Equal(154f, content.rectTransform.rect.height);
        SceneObject last = content.Transform.GetChild(2).SceneObject;
        Assert.Equal(600f - 154f, last.GetComponent<RectTransform>()!.GetScreenRect().yMin);
    }

    [Fact]
    public void A_cloned_list_has_its_own_padding()
    {
        using UiScene ui = UiScene.Create();
        Image list = ui.Add<Image>("List", new Rect(0f, 0f, 200f, 100f));
        VerticalLayoutGroup layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.padding.top = 7;

        VerticalLayoutGroup copy = ui.Host.Instantiate(layout, ui.Canvas.Transform);
        // Were the padding object shared between the two groups, this write would also turn the
        // source's 7 into 20.
        copy.padding.top = 20;

        Assert.Equal(7, layout.padding.top);
    }
}
