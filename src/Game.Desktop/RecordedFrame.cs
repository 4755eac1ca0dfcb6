namespace Game.Desktop;

/// <summary>One recorded frame: its time step and where its events lie in <see cref="Recording.Events"/>.</summary>
internal readonly record struct RecordedFrame(float Step, int FirstEvent, int EventCount);
