/*
 * Checks the way from the window's events to the game, and what that way rests on. Pointer and key
 * events are queued in window pixels, and Drain hands them in order to a headless runtime, through
 * a letterbox that turns them into game pixels. The other classes cover the check for a display
 * before a window is opened, and the search for functions and load addresses in the raylib
 * library, using made-up answers, altered copies of the library and a written-out memory map.
 */
using System.Numerics;
using Brasshold.Desktop;
using Brasshold.Desktop.Input;
using Brasshold.Desktop.Render;
using Brasshold.Platform;

namespace Brasshold.Tests.Desktop;

/// <summary>The window's input as the frame hands it to the game: every look at the window's events queued in order.</summary>
public sealed class InputQueueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so host, queue and click list start empty every
    /// time.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly InputQueue _queue = new();
    private readonly List<string> _clicks = new();
    // A window twice the game's size: window pixels are halved on the way in.
    private readonly Letterbox _box;
    private readonly Vector2 _button;

    public InputQueueTests()
    {
        var rt = _host.Runtime;
        var o = rt.CreateObject("Button");
        o.AddFill(Rgba.White, 0.4f, 0.2f);
        o.AddButton().AddHandler(() => _clicks.Add("click"));
        _host.Step();
        // Both sizes have the same shape, so no bars shift the picture, and doubling the game
        // position gives the window position.
        _box = new Letterbox(rt.ScreenSize, rt.ScreenSize * 2);
        _button = rt.ScreenCenterOf(o) * 2;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_press_and_its_release_between_two_frames_click_the_button_once()
    {
        _queue.Pointer(true, _button);
        _queue.Pointer(false, _button);
        _queue.Drain(_host.Runtime, _box);
        _host.Step();
        Assert.Equal(["click"], _clicks);

        // The next frame brings nothing: no second click.
        _queue.Drain(_host.Runtime, _box);
        // The steps stand for whole frames: input is drained first, then the game moves on.
        _host.Step();
        Assert.Single(_clicks);
    }

    [Fact]
    public void Two_quick_clicks_in_one_frame_are_two_clicks()
    {
        for (int i = 0; i < 2; i++)
        {
            _queue.Pointer(true, _button);
            _queue.Pointer(false, _button);
        }
        _queue.Drain(_host.Runtime, _box);
        // Checked without a step: the clicks are handled during Drain itself, so the second press
        // does not overwrite the first.
        Assert.Equal(2, _clicks.Count);
    }

    [Fact]
    public void A_press_that_leaves_the_button_before_its_release_is_no_click()
    {
        _queue.Pointer(true, _button);
        // Still pressed at a new place, which makes this a move. The release then happens away
        // from the button.
        _queue.Pointer(true, _button + new Vector2(400, 300));
        _queue.Pointer(false, _button + new Vector2(400, 300));
        _queue.Drain(_host.Runtime, _box);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Keys_and_characters_keep_their_order_and_a_held_button_sends_one_press()
    {
        var keys = new List<KeyCode>();
        _host.Runtime.KeyPressed += keys.Add;
        _queue.Pointer(true, _button);
        _queue.Pointer(true, _button);
        _queue.Key(KeyCode.Tab);
        _queue.Key(KeyCode.Enter);
        // Four calls but three entries: the second pointer report changes nothing and is not
        // queued.
        Assert.Equal(3, _queue.Count);
        _queue.Drain(_host.Runtime, _box);
        Assert.Equal([KeyCode.Tab, KeyCode.Enter], keys);
        Assert.Equal(0, _queue.Count);
        // No release was sent, so the button is still held after the drain.
        Assert.NotNull(_host.Runtime.PressedObject);
    }

    [Fact]
    public void A_full_queue_drops_moves_but_keeps_the_release()
    {
        _queue.Pointer(true, _button);
        // The position swaps between two places a pixel apart, since a repeated one would not be
        // queued. That offers more moves than the queue can take.
        for (int i = 0; i < InputQueue.Capacity + 10; i++) _queue.Pointer(true, _button + new Vector2(i % 2, 0));
        _queue.Pointer(false, _button);
        // The release is in this count: it finds a place although the moves have used up the room.
        // The single click below shows that both press and release came through.
        Assert.Equal(InputQueue.Capacity, _queue.Count);
        _queue.Drain(_host.Runtime, _box);
        Assert.Equal(["click"], _clicks);
    }

    /// <summary>
    /// Being minimised outweighs focus: both such rows expect 4 frames a second, or 0.25 seconds a
    /// frame, against 0.1 for a window merely out of focus.
    /// </summary>
    [Theory]
    [InlineData(true, false, 60)]
    [InlineData(false, false, 10)]
    [InlineData(false, true, 4)]
    [InlineData(true, true, 4)]
    public void An_unfocused_or_minimised_window_runs_few_frames(bool focused, bool minimised, int fps)
    {
        var (frame, slice) = FramePacer.Pace(focused, minimised);
        Assert.Equal(1.0 / fps, frame, 6);
        Assert.True(slice < frame);
    }
}

public class DisplayCheckTests
{
    /// <summary>
    /// Stands in for the environment, so the tests do not depend on the machine's own display.
    /// </summary>
    private static Func<string, string?> Env(string? display, string? wayland = null) =>
        name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };

    [Fact]
    public void Without_a_display_the_check_says_so_and_never_asks_the_x_server()
    {
        // The last argument asks the X server and returns a problem or null. Here it throws, so
        // the test fails if it is called at all.
        Assert.Equal("no display: DISPLAY is not set", DisplayCheck.Problem(Env(null), true, _ => throw new InvalidOperationException()));
        // An empty DISPLAY counts as unset; with a Wayland display present the message names
        // XWayland.
        Assert.Contains("XWayland", DisplayCheck.Problem(Env("", "wayland-0"), true, _ => throw new InvalidOperationException()));
        Assert.Equal("cannot open the display :9", DisplayCheck.Problem(Env(":9"), true, d => $"cannot open the display {d}"));
        Assert.Null(DisplayCheck.Problem(Env(":0"), true, _ => null));
        // With false as the second argument nothing is looked at: neither the missing DISPLAY nor
        // the answer of the last argument is reported.
        Assert.Null(DisplayCheck.Problem(Env(null), false, _ => "never asked"));
    }
}

/// <summary>Finding the window library's own functions in the raylib library that ships with the program.</summary>
public class ElfSymbolsTests
{
    private static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
    /// <summary>
    /// The last name is in no library: it has to be missing from the result, not raise an error.
    /// </summary>
    private static readonly string[] Names = ["GetWindowHandle", "glfwSetMouseButtonCallback", "glfwNoSuchFunction"];

    [Fact]
    public void The_shipped_library_lists_the_button_callback_setter_it_does_not_export()
    {
        using var file = File.OpenRead(Raylib);
        var found = ElfSymbols.Functions(file, Names);
        Assert.Equal(["GetWindowHandle", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        // The values are places relative to the library's start, not addresses in memory, so they
        // stay below the file's length.
        Assert.All(found.Values, v => Assert.InRange(v, 0x1000UL, (ulong)file.Length));
        Assert.NotEqual(found["GetWindowHandle"], found["glfwSetMouseButtonCallback"]);
    }

    [Fact]
    public void A_file_that_is_no_such_library_or_is_stripped_or_cut_short_says_why()
    {
        var bytes = File.ReadAllBytes(Raylib);
        string Problem(byte[] b) => Assert.Throws<InvalidDataException>(() => ElfSymbols.Functions(new MemoryStream(b), Names)).Message;

        // Padded with 64 bytes, the size of an ELF header, so that the wrong first bytes are the
        // complaint and not the length.
        Assert.Equal("not an ELF file", Problem("#!/bin/sh\necho hello, this is no library\n"u8.ToArray().Concat(new byte[64]).ToArray()));
        // The cut keeps the header but not the sections it points to.
        Assert.Equal("a section lies outside the file", Problem(bytes[..8192]));

        // The same library with its full symbol table marked away, as a stripped build has none.
        var stripped = (byte[])bytes.Clone();
        // Header fields of a 64-bit ELF file: where the section headers start (byte 40), the size
        // of one (58) and their number (60). A section's type is 4 bytes into its header.
        long shoff = BitConverter.ToInt64(bytes, 40);
        int size = BitConverter.ToUInt16(bytes, 58), count = BitConverter.ToUInt16(bytes, 60);
        for (int i = 0; i < count; i++)
        {
            int type = (int)shoff + i * size + 4;
            // Type 2 is the full symbol table. The file is little-endian, so changing the lowest
            // byte turns the 2 into a 1. The dynamic symbol table has another type and stays, yet
            // must not be taken instead.
            if (BitConverter.ToUInt32(stripped, type) == 2) stripped[type] = 1;
        }
        Assert.Equal("no full symbol table (a stripped build)", Problem(stripped));

        var thirtyTwoBit = (byte[])bytes.Clone();
        // Byte 4 gives the file's class, and 1 means 32-bit.
        thirtyTwoBit[4] = 1;
        Assert.Equal("not a 64-bit little-endian ELF file", Problem(thirtyTwoBit));
    }

    [Fact]
    public void Without_a_window_no_callback_is_set_and_the_reason_is_given()
    {
        // The test host opens no window (it may or may not have loaded raylib): the mouse would be polled.
        Assert.False(string.IsNullOrEmpty(GlfwInput.Install()));
        // Read after the attempt, so a failed Install must leave this false.
        Assert.False(GlfwInput.Installed);
    }

    [Fact]
    public void The_load_base_is_where_the_file_is_mapped_from_its_first_byte()
    {
        // The third column is the offset in the file. The library's second line has 0002d000 there
        // and must not give a base of its own. A version suffix such as .so.550 is accepted, while
        // names that only resemble the library's and lines without a path are passed over.
        const string maps = """
            55d0c0a00000-55d0c0a02000 r--p 00000000 08:01 1234 /usr/bin/dotnet
            7f1c40000000-7f1c4002d000 r--p 00000000 08:01 777  /opt/app/runtimes/linux-x64/native/libraylib.so
            7f1c4002d000-7f1c401b2000 r-xp 0002d000 08:01 777  /opt/app/runtimes/linux-x64/native/libraylib.so
            7f1c50000000-7f1c50001000 rw-p 00000000 00:00 0
            7f1c60000000-7f1c60010000 r--p 00000000 08:01 99   /opt/other/libraylib.so.550
            7f1c68000000-7f1c68010000 r--p 00000000 08:01 97   /opt/other/libraylibextra.so
            7f1c70000000-7f1c70010000 r--p 00000000 08:01 98   /opt/app/notraylib.so
            7ffd00000000-7ffd00021000 rw-p 00000000 00:00 0    [stack]
            """;
        Assert.Equal(
            [("/opt/app/runtimes/linux-x64/native/libraylib.so", 0x7f1c40000000UL), ("/opt/other/libraylib.so.550", 0x7f1c60000000UL)],
            ElfSymbols.Mapped(maps, "libraylib.so"));
    }
}
