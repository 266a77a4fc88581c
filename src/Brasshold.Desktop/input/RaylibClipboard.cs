using Brasshold.Platform;
using Raylib_cs;

namespace Brasshold.Desktop.Input;

/// <summary>The desktop's clipboard through the window library, so text copied in the game pastes elsewhere and back.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string? GetText() => Raylib.GetClipboardText_();

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
