using Raylib_cs;

namespace BistroBustle.Engine.Hosts.Desktop;

/// <summary>
/// What the keyboard typed this frame, for the focused text field: characters from the window's character queue
/// (what the keyboard layout made of the keys), the editing keys with their repeats, and the clipboard on Ctrl+V or
/// Shift+Insert. The queue is drained every frame, so nothing typed while no field had the focus arrives later.
/// </summary>
internal static class DesktopTextFeed
{
    private static readonly (KeyboardKey key, TextEdit edit)[] Edits =
    {
        (KeyboardKey.Backspace, TextEdit.Backspace), (KeyboardKey.Delete, TextEdit.Delete),
        (KeyboardKey.Left, TextEdit.Left), (KeyboardKey.Right, TextEdit.Right),
        (KeyboardKey.Home, TextEdit.Home), (KeyboardKey.End, TextEdit.End),
        (KeyboardKey.Enter, TextEdit.Submit), (KeyboardKey.KpEnter, TextEdit.Submit),
    };

    public static void Feed(World world)
    {
        var text = world.GetSystem<TextInputSystem>();
        bool typing = text?.Focus != null;
        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (typing && !control) text!.FeedCharacter(c);
        if (!typing) return;

        foreach (var (key, edit) in Edits)
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) text!.FeedEdit(edit);

        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if ((control && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert)))
            text!.FeedPaste(Raylib.GetClipboardText_());
    }
}
