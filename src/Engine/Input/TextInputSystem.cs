namespace BistroBustle.Engine;

/// <summary>An editing key of a text field (held keys repeat; the host sends each repeat).</summary>
public enum TextEdit { Backspace, Delete, Left, Right, Home, End, Submit }

/// <summary>Something that takes typed text while it has the keyboard focus.</summary>
public interface ITextReceiver
{
    /// <summary>Characters typed (Latin input; one call may carry several, a paste carries the clipboard's text).</summary>
    void ReceiveText(string text);
    void ReceiveEdit(TextEdit edit);
    /// <summary>The focus moved elsewhere.</summary>
    void FocusLost();
}

/// <summary>
/// Typed characters and editing keys for the one focused text field. The host feeds what the keyboard produced this
/// frame (characters, editing keys with their repeats, the clipboard on a paste); tests inject the same, one injected
/// event per frame like the pointer. Nothing is delivered while no field has the focus.
/// Kept apart from <see cref="InputSystem"/>: pointer routing knows nothing of text, and a field asks for the focus itself.
/// </summary>
public sealed class TextInputSystem : IFrameSystem
{
    private enum Kind { Text, Edit }
    private readonly record struct Entry(Kind Kind, string? Text, TextEdit Edit);

    private readonly Queue<Entry> injected = new();
    private readonly List<Entry> fed = new();

    /// <summary>After the pointer (0), before the components.</summary>
    public int Order => 1;

    /// <summary>The field that gets what is typed, or null.</summary>
    public ITextReceiver? Focus { get; private set; }

    /// <summary>No injected text waits.</summary>
    public bool IsIdle => injected.Count == 0;

    /// <summary>The text input system of a world, added on first use.</summary>
    public static TextInputSystem Install(World world)
    {
        var s = world.GetSystem<TextInputSystem>();
        if (s != null) return s;
        s = new TextInputSystem();
        world.AddSystem(s);
        return s;
    }

    public void SetFocus(ITextReceiver? receiver)
    {
        if (ReferenceEquals(Focus, receiver)) return;
        var old = Focus;
        Focus = receiver;
        old?.FocusLost();
    }

    /// <summary>Drops the focus if <paramref name="receiver"/> holds it (a field going away).</summary>
    public void Release(ITextReceiver receiver)
    {
        if (ReferenceEquals(Focus, receiver)) Focus = null;
    }

    // ---- feeding (host), delivered at the next frame ----
    public void FeedCharacter(int codepoint)
    {
        if (codepoint < 0x20 || codepoint == 0x7F || codepoint > 0x10FFFF || codepoint is >= 0xD800 and <= 0xDFFF) return;
        fed.Add(new Entry(Kind.Text, char.ConvertFromUtf32(codepoint), default));
    }

    public void FeedEdit(TextEdit edit) => fed.Add(new Entry(Kind.Edit, null, edit));

    /// <summary>The clipboard's text, pasted at the caret.</summary>
    public void FeedPaste(string? text)
    {
        if (!string.IsNullOrEmpty(text)) fed.Add(new Entry(Kind.Text, text, default));
    }

    // ---- injecting (tests) ----
    /// <summary>Types <paramref name="text"/> in the next frame, as one burst of characters.</summary>
    public void InjectText(string text) => injected.Enqueue(new Entry(Kind.Text, text, default));

    public void InjectEdit(TextEdit edit) => injected.Enqueue(new Entry(Kind.Edit, null, edit));

    void IFrameSystem.EarlyUpdate(World world)
    {
        var to = Focus;
        if (injected.Count > 0)
        {
            var e = injected.Dequeue();
            if (to != null) Deliver(to, e);
        }
        if (fed.Count == 0) return;
        if (to != null)
            for (int i = 0; i < fed.Count; i++) Deliver(to, fed[i]);
        fed.Clear();
    }

    private static void Deliver(ITextReceiver to, in Entry e)
    {
        try
        {
            if (e.Kind == Kind.Text) to.ReceiveText(e.Text ?? "");
            else to.ReceiveEdit(e.Edit);
        }
        catch (Exception ex) { Log.Error($"text field {to} threw on input: {ex}"); }
    }

    void IFrameSystem.Shutdown(World world)
    {
        Focus = null;
        injected.Clear();
        fed.Clear();
    }
}
