/*
 * Checks when the steps of a CustomEventSequence run, using a host that advances a quarter of a
 * second per frame. Build makes a sequence whose steps write their name and the scaled time into a
 * list, and the tests step the host and compare that list with the sequence's index and playing
 * state. Time moves only by stepping, so the expected moments are exact.
 */
using Platform.Engine;
using QZTOOLS.Events;

namespace Tests.Toolkit.Events;

[Collection("Engine")]
public class CustomEventSequenceTests
{
    /// <summary>
    /// A quarter is exact in binary, so adding up frames gives the times written in the tests
    /// without rounding.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>A sequence whose steps record the scaled time at which they ran.</summary>
    private static (CustomEventSequence Sequence, List<string> Ran) Build(Host host, bool looping, bool playOnAwake, params float[] delays)
    {
        var ran = new List<string>();
        var steps = new SequenceEvent[delays.Length];
        for (int i = 0; i < delays.Length; i++)
        {
            // Declared inside the loop, so each listener captures its own name. The names count
            // from 1, while the sequence's index counts from 0.
            var name = $"step {i + 1}";
            steps[i] = new SequenceEvent { name = name, delay = delays[i] };
            steps[i].onEventRaied!.AddListener(() => ran.Add($"{name} @ {host.Time.Time}"));
        }
        var sequence = new SceneObject("Sequence").AddComponent<CustomEventSequence>(s =>
        {
            s.sequenceEvents = steps;
            s.isLooping = looping;
            s.playOnAwake = playOnAwake;
        });
        return (sequence, ran);
    }

    [Fact]
    public void Steps_run_after_their_delays_one_per_frame_and_a_finished_sequence_rewinds()
    {
        using var host = TestHost.Create(frameTime: Frame);
        var (sequence, ran) = Build(host, looping: false, playOnAwake: true, 1f, 0f, 2f);
        host.StepSeconds(6f);
        // Step 1 waits one second. Step 2 has no delay but still takes the next frame, at 1.25,
        // and step 3 follows two seconds later.
        Assert.Equal(["step 1 @ 1", "step 2 @ 1.25", "step 3 @ 3.25"], ran);
        Assert.False(sequence.isPlaying);
        Assert.Equal(0, sequence.currentSequenceEventIndex);

        ran.Clear();
        sequence.Play();
        host.StepSeconds(1f);
        // The replay starts at 6 seconds and waits the full first delay again, which gives 7.
        Assert.Equal(["step 1 @ 7"], ran);
    }

    [Fact]
    public void A_looping_sequence_starts_again_one_first_delay_after_its_last_step()
    {
        using var host = TestHost.Create(frameTime: Frame);
        var (sequence, ran) = Build(host, looping: true, playOnAwake: true, 1f, 0f, 2f);
        host.StepSeconds(4.5f);
        // The last step runs at 3.25, and the first delay of one second leads to 4.25. No extra
        // frame is lost at the turn.
        Assert.Equal(["step 1 @ 1", "step 2 @ 1.25", "step 3 @ 3.25", "step 1 @ 4.25", "step 2 @ 4.5"], ran);
        Assert.True(sequence.isPlaying);
    }

    [Fact]
    public void A_sequence_stands_still_at_time_scale_zero_and_stop_then_play_continues_where_it_was()
    {
        using var host = TestHost.Create(frameTime: Frame);
        var (sequence, ran) = Build(host, looping: false, playOnAwake: false, 1f, 1f);
        host.StepSeconds(2f);
        Assert.Empty(ran);

        sequence.Play();
        host.StepSeconds(0.5f);
        host.Time.TimeScale = 0f;
        // Ten seconds of frames at scale zero must add nothing to the half second already waited.
        host.StepSeconds(10f);
        Assert.Empty(ran);
        Assert.Equal(0.5f, sequence.timeSinceLastSequenceEventExecuted);

        host.Time.TimeScale = 1f;
        // The three seconds spent stopped do not count either, but the earlier half second does:
        // 0.5 + 0.5 reaches the delay of 1, so step 1 runs.
        sequence.Stop();
        host.StepSeconds(3f);
        sequence.Play();
        host.StepSeconds(0.5f);
        Assert.Single(ran);

        // Jumping to a step keeps the time already waited.
        host.StepSeconds(0.5f);
        sequence.SetCurrentSequenceEventIndex(0);
        host.StepSeconds(0.5f);
        Assert.Equal(2, ran.Count);
        Assert.StartsWith("step 1", ran[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Re_enabling_continues_rather_than_rewinds()
    {
        using var host = TestHost.Create(frameTime: Frame);
        var (sequence, ran) = Build(host, looping: false, playOnAwake: true, 1f, 1f);
        // Step 1 runs at 1 second, which leaves half a second waited towards step 2. The five
        // disabled seconds add nothing, so another half second completes the delay.
        host.StepSeconds(1.5f);
        sequence.Enabled = false;
        host.StepSeconds(5f);
        sequence.Enabled = true;
        Assert.Equal(1, sequence.currentSequenceEventIndex);
        host.StepSeconds(0.5f);
        Assert.Equal(2, ran.Count);
    }

    /// <summary>
    /// An empty sequence, an index equal to the length, and a negative index.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(2, -1)]
    public void Playing_without_a_valid_step_reports_an_error_each_frame_and_runs_nothing(int steps, int index)
    {
        using var host = TestHost.Create(frameTime: Frame);
        var delays = new float[steps];
        var (sequence, ran) = Build(host, looping: true, playOnAwake: false, delays);
        // The index is taken as given, neither clamped nor reported. Errors begin only with Play,
        // one for each of the three frames, and the index is still the same afterwards.
        sequence.SetCurrentSequenceEventIndex(index);
        host.StepFrames(3);
        Assert.Empty(host.Lines(LogLevel.Error));

        sequence.Play();
        host.StepFrames(3);
        Assert.Empty(ran);
        Assert.Equal(3, host.Lines(LogLevel.Error).Count);
        Assert.Equal(index, sequence.currentSequenceEventIndex);
        Assert.Null(sequence.currentSequenceEvent);
    }

    [Fact]
    public void A_copied_sequence_drives_the_copies_of_the_objects_its_steps_were_wired_to()
    {
        using var host = TestHost.Create(frameTime: Frame);
        var template = SceneObject.CreateTemplate("Lamp post");
        var lamp = template.AddComponent<ToggleEvent>();
        var step = new SequenceEvent { name = "switch on", delay = 0.5f };
        // Wired by target and method name to the template's own lamp; the copy must have this
        // target replaced by its own lamp.
        step.onEventRaied!.AddListener(lamp, "Toggle");
        template.AddComponent<CustomEventSequence>(s =>
        {
            s.sequenceEvents = [step];
            s.playOnAwake = true;
        });

        var copy = EngineObject.Instantiate(template)!;
        host.StepSeconds(0.5f);
        Assert.True(copy.GetComponent<ToggleEvent>()!.isOn);
        Assert.False(lamp.isOn);
    }
}
