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
        string shown = "";
        int front = 0, from = 0, seen = -1;
        for (int i = 0; i < Story.Length; i++)
        {
            // Read back only when someone else wrote: whatever they put there stays in front of the rest of the story.
            if (text!.TextChanges != seen)
            {
                string current = text.Text;
                shown = string.Concat(current, Story.AsSpan(i));
                front = current.Length;
                from = i;
            }
            text.Reveal(shown, front + i - from + 1);
            seen = text.TextChanges;
            yield return pause;
        }
    }
}
