/*
 * Checks that what RecordingWriter puts in a file comes back from Recording.Load. Input goes from
 * a ScriptedInput through InputRecorder.Sample into the writer, between a BeginFrame and an
 * EndFrame, and the file is then loaded and its events compared; the scroll test goes on to replay
 * them through RecordingPlayer. Other tests cover a writer that is never closed, a path already
 * taken and the memory used per frame.
 */
using System.Numerics;
using Engine;
using Game.Desktop;

namespace Desktop.Tests;

public sealed class RecordingWriterTests : IDisposable
{
    private readonly TemporaryDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Carries the fingerprint of the running build, the same value the tests hand to Load.
    /// </summary>
    private static RecordingHeader Header() => new() { Format = Recording.FormatName, Version = Recording.FormatVersion, Build = Recording.BuildFingerprint(), Width = 540, Height = 960 };

    [Fact]
    public void A_recording_cut_off_by_a_crash_keeps_every_frame_up_to_its_last_flush()
    {
        var path = _dir.File("crashed.pzr");
        // Never disposed, as in a process that died: what reached the file is all there is.
        var writer = new RecordingWriter(path, Header());
        // Two full flush intervals and 10 frames more, so that the end of the recording is still
        // unflushed when the file is copied.
        for (var frame = 0; frame < 2 * RecordingWriter.FlushEveryFrames + 10; frame++)
        {
            writer.BeginFrame(1f / 60f);
            writer.Press(0);
            writer.EndFrame();
        }
        // The copy freezes the file as a crash would leave it, while the writer keeps the first
        // one open and can still finish it.
        var copy = _dir.File("copy.pzr");
        File.Copy(path, copy);

        var recording = Recording.Load(copy, Recording.BuildFingerprint());

        // A gzip stream without its end must still load, with the flushed frames and none of the
        // last 10.
        Assert.Equal(2 * RecordingWriter.FlushEveryFrames, recording.Frames.Length);
        // Dispose writes out the remaining 10 frames, so the first file now loads in full.
        writer.Dispose();
        Assert.Equal(2 * RecordingWriter.FlushEveryFrames + 10, Recording.Load(path, Recording.BuildFingerprint()).Frames.Length);
    }

    [Fact]
    public void A_recording_never_replaces_a_file()
    {
        var path = _dir.File("earlier.pzr");
        File.WriteAllText(path, "an earlier recording");

        // The constructor itself has to fail, before it touches the contents.
        Assert.Throws<IOException>(() => new RecordingWriter(path, Header()));

        Assert.Equal("an earlier recording", File.ReadAllText(path));
    }

    /// <summary>A pointer that moves, presses, releases and presses again in one frame, and keys: the frames read back as written.</summary>
    [Fact]
    public void Frames_read_back_as_the_engine_saw_them()
    {
        var path = _dir.File("frames.pzr");
        var script = new ScriptedInput();
        using (var writer = new RecordingWriter(path, Header()))
        {
            var recorder = new InputRecorder(script, writer);
            var state = new InputState();
            writer.BeginFrame(1f / 60f);
            script.Press(new Vector2(10.25f, 20.5f));
            recorder.Sample(state);
            writer.EndFrame();
            // The hold of the first frame ends and a new one starts in the second: released, then pressed.
            state = new InputState();
            // Tells the fresh state that pointer 0 is already down, so the sample has a hold to
            // release.
            state.ReportPointerPressed(0);
            writer.BeginFrame(0.033333335f);
            // Goes straight to the writer ahead of Sample, which is why Pause comes first among
            // the second frame's events.
            writer.Pause(true);
            script.Release().Press(new Vector2(30f, 40f)).KeyDown(Key.F2);
            recorder.Sample(state);
            writer.EndFrame();
        }

        var recording = Recording.Load(path, Recording.BuildFingerprint());

        // Compared without a tolerance: the steps must survive the trip through text bit for bit.
        Assert.Equal([1f / 60f, 0.033333335f], recording.Frames.Select(f => f.Step));
        // A press has no position of its own and reads back as zero; the Move before it says where
        // the pointer was.
        Assert.Equal(
            [(RecordedEventKind.Move, new Vector2(10.25f, 20.5f), 0), (RecordedEventKind.Press, Vector2.Zero, 0)],
            recording.EventsOf(recording.Frames[0]).ToArray().Select(e => (e.Kind, e.Position, e.Value)));
        Assert.Equal(
            [RecordedEventKind.Pause, RecordedEventKind.Move, RecordedEventKind.Release, RecordedEventKind.Press, RecordedEventKind.Key],
            recording.EventsOf(recording.Frames[1]).ToArray().Select(e => e.Kind));
        Assert.Equal((int)Key.F2, recording.EventsOf(recording.Frames[1])[^1].Value);
    }

    /// <summary>A turn of the scroll wheel is recorded and played back into the frame's input as the engine saw it.</summary>
    [Fact]
    public void A_scroll_of_the_wheel_reads_back_and_plays_back()
    {
        var path = _dir.File("wheel.pzr");
        var script = new ScriptedInput();
        using (var writer = new RecordingWriter(path, Header()))
        {
            var recorder = new InputRecorder(script, writer);
            writer.BeginFrame(1f / 60f);
            // Both turns fall in one frame and add up to a single event: -1.5 + 0.25 = -1.25, kept
            // in the X of its position.
            script.Scroll(-1.5f).Scroll(0.25f);
            recorder.Sample(new InputState());
            writer.EndFrame();
            writer.BeginFrame(1f / 60f);
            // Nothing was scrolled since the last sample, so this frame must stay empty; a turn
            // that was not used up would show here again.
            recorder.Sample(new InputState());
            writer.EndFrame();
        }

        var recording = Recording.Load(path, Recording.BuildFingerprint());
        Assert.Equal([(RecordedEventKind.Scroll, new Vector2(-1.25f, 0f))], recording.EventsOf(recording.Frames[0]).ToArray().Select(e => (e.Kind, e.Position)));
        Assert.Empty(recording.EventsOf(recording.Frames[1]).ToArray());
        var player = new RecordingPlayer(recording);
        // Moves the player to the first frame, whose events Sample then applies to the state.
        Assert.True(player.TryNextFrame(out _));
        var state = new InputState();
        player.Sample(state);
        Assert.Equal(-1.25f, state.ScrollDelta);
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing_once_warm()
    {
        var script = new ScriptedInput();
        using var writer = new RecordingWriter(_dir.File("alloc.pzr"), Header());
        var recorder = new InputRecorder(script, writer);
        var state = new InputState();
        void Frame(int i)
        {
            writer.BeginFrame(1f / 60f);
            // The position differs in every frame, so the pointer has a move to record each time.
            script.MoveTo(new Vector2(i * 0.37f, 900f - i * 0.21f));
            // Frames 600 to 1199 include 20 of these, so key events are measured as well.
            if (i % 30 == 0) script.KeyDown(Key.C);
            recorder.Sample(state);
            writer.EndFrame();
        }
        // The first 600 frames let buffers grow and one-time set-up happen outside the
        // measurement.
        for (var i = 0; i < 600; i++) Frame(i);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 600; i < 1200; i++) Frame(i);

        // Exactly zero, not a small allowance; the counter covers this thread alone.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
