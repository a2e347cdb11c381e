using System.Collections;
using Platform.Engine;

namespace QZTOOLS.UI;

/// <summary>
/// Types a text into a label one character at a time, on real time, so the typing keeps its pace while the game
/// is paused. Markup is typed out like any other text.
/// </summary>
public class TextTyper : Component
{
    /// <summary>The label typed into.</summary>
    public Label? text;

    /// <summary>Seconds of real time between two characters.</summary>
    public float delay = 0.05f;

    /// <summary>The text being typed.</summary>
    public string targetText = "";

    /// <summary>The running typing routine, or null.</summary>
    public Routine? typingCoroutine;

    private char[] _buffer = new char[64];

    /// <summary>Clears the label and types <paramref name="text"/> into it from the start.</summary>
    public void Play(string text)
    {
        if (text is null)
        {
            Log.Error($"TextTyper '{Name}': Play was given no text; nothing is typed.");
            return;
        }
        if (this.text is null || !IsAlive(this.text))
        {
            Log.Error($"TextTyper '{Name}': no label to type into; nothing is typed.");
            return;
        }
        this.text.Text = "";
        targetText = text;
        StopTyping();
        typingCoroutine = StartRoutine(Type());
    }

    protected override void OnDisable() => StopTyping();

    private void StopTyping()
    {
        if (typingCoroutine is null) return;
        typingCoroutine.Stop();
        typingCoroutine = null;
    }

    private IEnumerator Type()
    {
        yield return WaitForEndOfFrame.Instance;
        // One wait object serves the whole text: the delay is read once, when typing starts.
        var wait = new WaitForRealSeconds(delay);
        string target = targetText;
        int index = 0;
        while (true)
        {
            var label = text;
            if (label is null || !IsAlive(label)) break;
            var shown = label.TextSpan;
            if (shown.SequenceEqual(target)) break;
            // Someone else rewrote the label so it can never match: stop rather than type past the end.
            if (index >= target.Length) break;
            Append(label, target[index]);
            index++;
            yield return wait;
        }
        typingCoroutine = null;
    }

    private void Append(Label label, char c)
    {
        var shown = label.TextSpan;
        if (_buffer.Length < shown.Length + 1) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, shown.Length + 1));
        shown.CopyTo(_buffer);
        _buffer[shown.Length] = c;
        label.SetText(_buffer.AsSpan(0, shown.Length + 1));
    }
}
