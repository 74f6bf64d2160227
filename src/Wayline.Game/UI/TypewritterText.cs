using System.Collections;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Reveals a label's text one character at a time, <see cref="Wait"/> seconds of game time apart.</summary>
public sealed class TypewritterText : Behaviour
{
    public Label? text;
    public string Story = "";
    public float Wait;

    protected override void OnStart()
    {
        if (text == null) return;
        Story = text.Text;
        text.Text = "";
        StartRoutine(nameof(PlayText));
    }

    public IEnumerator PlayText()
    {
        var pause = new WaitSeconds(Wait);
        for (int i = 0; i < Story.Length; i++)
        {
            // Read back each time: whatever else was written to the label stays in front.
            text!.Text = string.Concat(text.Text, Story.AsSpan(i, 1));
            yield return pause;
        }
    }
}
