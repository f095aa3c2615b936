/*
 * Checks how an InputField gains focus, takes typed text and ends an edit. NameEntry builds a
 * field with a label and writes its change and end events to a journal in the order they fire.
 * Each test queues clicks, text and keys, plays them with RunScript, and then compares the text,
 * the focus and the journal.
 */
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

public class InputFieldTests
{
    private sealed class NameEntry : IDisposable
    {
        /// <summary>
        /// The listeners are attached before the first frame and before any input, so the journal
        /// holds every event from the start.
        /// </summary>
        public NameEntry()
        {
            Image box = Ui.Add<Image>("NameBox", new Rect(100f, 100f, 200f, 30f));
            Field = box.SceneObject.AddComponent<InputField>();
            Field.textComponent = Ui.Add<Text>("Label", new Rect(0f, 0f, 200f, 30f), box);
            Field.onValueChanged.AddListener(t => Journal.Add("changed:" + t));
            Field.onEndEdit.AddListener(t => Journal.Add("end:" + t));
            Ui.Frames();
        }

        public UiScene Ui { get; } = UiScene.Create();

        public InputField Field { get; }

        public List<string> Journal { get; } = [];

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Typing_goes_in_only_after_a_click_focuses_the_field()
    {
        using var entry = new NameEntry();
        // The click point lies inside the box, which covers x 100 to 300 and y 100 to 130. Text
        // typed before it has no focused field to go to.
        entry.Ui.Input.Type("ignored").Click(new Vector2(150f, 115f)).Type("Ann").PressKey(KeyCode.Backspace).Type("na");

        entry.Ui.RunScript();

        Assert.True(entry.Field.isFocused);
        Assert.Equal("Anna", entry.Field.text);
        Assert.Equal("Anna", entry.Field.textComponent!.text);
        // Each typed chunk raises one change, not one per letter, and the ignored text leaves no
        // entry.
        Assert.Equal(["changed:Ann", "changed:An", "changed:Anna"], entry.Journal);
    }

    [Fact]
    public void Return_ends_the_edit_and_escape_restores_the_text_it_had()
    {
        using var entry = new NameEntry();
        entry.Ui.Input.Click(new Vector2(150f, 115f)).Type("Bo").PressKey(KeyCode.Return);
        entry.Ui.RunScript();
        Assert.False(entry.Field.isFocused);
        Assert.Equal("end:Bo", entry.Journal[^1]);

        // The second edit starts from "Bo", so that is the text Escape must bring back, dropping
        // the typed "b" and ending the edit.
        entry.Ui.Input.Click(new Vector2(150f, 115f)).Type("b").PressKey(KeyCode.Escape);
        entry.Ui.RunScript();
        Assert.Equal("Bo", entry.Field.text);
        Assert.False(entry.Field.isFocused);
    }

    [Fact]
    public void The_character_limit_cuts_typing_and_assigned_text()
    {
        using var entry = new NameEntry();
        entry.Field.characterLimit = 4;
        entry.Ui.Input.Click(new Vector2(150f, 115f)).Type("Roberta");
        entry.Ui.RunScript();
        Assert.Equal("Robe", entry.Field.text);

        // Assigning from code passes through the same limit as typing, so only the first four
        // letters remain.
        entry.Field.text = "Giovanni";
        Assert.Equal("Giov", entry.Field.text);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit()
    {
        using var entry = new NameEntry();
        // The last click lands outside the box. Losing the focus this way keeps the typed text and
        // reports it, just as Return does.
        entry.Ui.Input.Click(new Vector2(150f, 115f)).Type("Al").Click(new Vector2(600f, 500f));

        entry.Ui.RunScript();

        Assert.False(entry.Field.isFocused);
        Assert.Equal("end:Al", entry.Journal[^1]);
    }
}
