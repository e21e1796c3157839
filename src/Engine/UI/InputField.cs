using System.Numerics;
using BistroBustle.Engine.Rendering;

namespace BistroBustle.Engine.UI;

/// <summary>
/// A one-line text box: a tap gives it the keyboard focus, typed and pasted characters go in at the caret, Backspace,
/// Delete, the arrows, Home and End edit and move, Enter submits, and a press anywhere else takes the focus away.
/// It draws its own box, text (or the placeholder while empty), and a blinking caret; a text wider than the box
/// scrolls so the caret stays in view. Drawing measures spans only, so an idle field allocates nothing.
/// </summary>
public sealed class InputField : Graphic, ITapHandler, ITextReceiver
{
    private const float BlinkPeriod = 1.06f;
    private string value = "";
    private int caret;
    private TextInputSystem? system;
    // the first character drawn, kept between frames so the view scrolls only as the caret needs
    private int viewStart;

    public InputField()
    {
        Color = Theme.Paper;
        Size = new Vector2(600, 100);
    }

    public string Value
    {
        get => value;
        set
        {
            var v = Clean(value ?? "", CharacterLimit);
            if (v == this.value) return;
            this.value = v;
            caret = v.Length;
            viewStart = 0;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Shown, dimmed, while the field is empty (already localized by the caller).</summary>
    public string Placeholder { get; set; } = "";
    /// <summary>At most this many UTF-16 units; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    /// <summary>Characters the field takes; null takes every printable one.</summary>
    public Func<char, bool>? CharacterFilter { get; set; }
    public float FontSize { get; set; } = Theme.BodyText;
    public bool Bold { get; set; }
    public Color TextColor { get; set; } = Theme.Ink;
    public Color PlaceholderColor { get; set; } = Theme.InkSoft;
    public Color BorderColor { get; set; } = Theme.OutlineFor(Theme.Cream);
    public Color FocusBorderColor { get; set; } = Theme.Sky;
    public float CornerRadius { get; set; } = 22f;
    public float Padding { get; set; } = 24f;
    public bool Interactable { get; set; } = true;

    public UiEvent<string> OnValueChanged { get; } = new();
    /// <summary>Enter was pressed in the field.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public int CaretIndex => caret;
    public bool IsFocused => system != null && ReferenceEquals(system.Focus, this);

    protected internal override void Awake() => system = TextInputSystem.Install(World);

    /// <summary>Takes the keyboard focus (the caret goes to the end).</summary>
    public void Focus()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        system ??= TextInputSystem.Install(World);
        system.SetFocus(this);
        caret = value.Length;
    }

    public void Blur()
    {
        if (IsFocused) system!.SetFocus(null);
    }

    void ITapHandler.HandleTap(in PointerEvent e) => Focus();

    protected internal override void Update()
    {
        if (!IsFocused) return;
        // a press anywhere else (a button, the backdrop) ends the typing
        if (Input.PointerPressed && !WorldRect.Contains(Input.PointerPosition)) Blur();
    }

    protected internal override void OnDisable() => system?.Release(this);
    protected internal override void OnDestroy() => system?.Release(this);

    void ITextReceiver.FocusLost() { }

    void ITextReceiver.ReceiveText(string text)
    {
        if (!Interactable || text.Length == 0) return;
        var piece = Clean(text, 0);
        if (CharacterLimit > 0) piece = Fit(piece, CharacterLimit - value.Length);
        if (piece.Length == 0) return;
        value = value.Insert(caret, piece);
        caret += piece.Length;
        OnValueChanged.Invoke(value);
    }

    void ITextReceiver.ReceiveEdit(TextEdit edit)
    {
        switch (edit)
        {
            case TextEdit.Backspace when caret > 0:
            {
                int n = caret >= 2 && char.IsLowSurrogate(value[caret - 1]) && char.IsHighSurrogate(value[caret - 2]) ? 2 : 1;
                value = value.Remove(caret - n, n);
                caret -= n;
                OnValueChanged.Invoke(value);
                break;
            }
            case TextEdit.Delete when caret < value.Length:
                value = value.Remove(caret, StepRight(caret) - caret);
                OnValueChanged.Invoke(value);
                break;
            case TextEdit.Left when caret > 0:
                caret -= caret >= 2 && char.IsLowSurrogate(value[caret - 1]) ? 2 : 1;
                break;
            case TextEdit.Right when caret < value.Length:
                caret = StepRight(caret);
                break;
            case TextEdit.Home: caret = 0; break;
            case TextEdit.End: caret = value.Length; break;
            case TextEdit.Submit: OnSubmit.Invoke(value); break;
        }
    }

    private int StepRight(int at) => at + (char.IsHighSurrogate(value[at]) && at + 1 < value.Length ? 2 : 1);

    /// <summary>Printable characters only (line breaks, tabs and other controls are dropped), filtered and cut to the limit.</summary>
    private string Clean(string s, int limit)
    {
        bool clean = true;
        for (int i = 0; i < s.Length && clean; i++) clean = Takes(s, i);
        var r = s;
        if (!clean)
        {
            var b = new System.Text.StringBuilder(s.Length);
            for (int i = 0; i < s.Length; i++)
                if (Takes(s, i)) b.Append(s[i]);
            r = b.ToString();
        }
        return limit > 0 ? Fit(r, limit) : r;
    }

    private bool Takes(string s, int i)
    {
        char c = s[i];
        if (char.IsControl(c)) return false;
        if (char.IsHighSurrogate(c)) return i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
        if (char.IsLowSurrogate(c)) return i > 0 && char.IsHighSurrogate(s[i - 1]);
        return CharacterFilter == null || CharacterFilter(c);
    }

    /// <summary>At most <paramref name="room"/> units, never splitting a surrogate pair.</summary>
    private static string Fit(string s, int room)
    {
        if (room <= 0) return "";
        if (s.Length <= room) return s;
        if (char.IsHighSurrogate(s[room - 1])) room--;
        return s[..room];
    }

    protected internal override void Draw(IRenderer r, float alpha)
    {
        var rect = LocalRect;
        var fill = EffectiveColor(alpha);
        bool focused = IsFocused;
        r.FillRect(rect, CornerRadius, fill);
        r.StrokeRect(rect, CornerRadius, focused ? 5f : 3.5f, (focused ? FocusBorderColor : BorderColor).MultiplyAlpha(alpha));

        float inner = MathF.Max(0f, rect.Width - 2 * Padding);
        float top = rect.Y + (rect.Height - FontSize) * 0.5f;
        float left = rect.X + Padding;
        if (value.Length == 0)
        {
            viewStart = 0;
            if (Placeholder.Length > 0 && !focused)
            {
                var p = Placeholder.AsSpan(0, FitCount(r, Placeholder, 0, inner));
                r.DrawText(p, new Vector2(left, top), FontSize, PlaceholderColor.MultiplyAlpha(alpha), Bold, 0f, default);
            }
        }
        else
        {
            ScrollToCaret(r, inner);
            int count = FitCount(r, value, viewStart, inner);
            r.DrawText(value.AsSpan(viewStart, count), new Vector2(left, top), FontSize, TextColor.MultiplyAlpha(alpha), Bold, 0f, default);
        }

        if (focused && (World.Current?.Time.RealSeconds ?? 0) % BlinkPeriod < BlinkPeriod * 0.55)
        {
            float x = left + (caret > viewStart ? r.MeasureText(value.AsSpan(viewStart, caret - viewStart), FontSize, Bold) : 0f);
            r.FillRect(new RectF(x - 1.5f, top - FontSize * 0.05f, 3.5f, FontSize * 1.1f), 1.5f, TextColor.MultiplyAlpha(alpha));
        }
    }

    // Moves the view's first character so the caret lies inside the box: back to the caret when it went left of the
    // view, forward until the text up to the caret fits when it ran off the right.
    private void ScrollToCaret(IRenderer r, float width)
    {
        if (viewStart > caret) viewStart = caret;
        if (viewStart > value.Length) viewStart = value.Length;
        while (viewStart < caret && r.MeasureText(value.AsSpan(viewStart, caret - viewStart), FontSize, Bold) > width)
            viewStart += char.IsHighSurrogate(value[viewStart]) && viewStart + 1 < caret ? 2 : 1;
        // with room to spare on the right, show more of the start again
        while (viewStart > 0 && r.MeasureText(value.AsSpan(viewStart - 1, value.Length - viewStart + 1), FontSize, Bold) <= width)
            viewStart--;
    }

    /// <summary>How many characters from <paramref name="start"/> fit in <paramref name="width"/>.</summary>
    private int FitCount(IRenderer r, string s, int start, float width)
    {
        int n = s.Length - start;
        while (n > 0 && r.MeasureText(s.AsSpan(start, n), FontSize, Bold) > width) n--;
        if (n > 0 && start + n < s.Length && char.IsLowSurrogate(s[start + n])) n--;
        return n;
    }
}
