/*
 * Checks the buffer that evens out the arrival of voice frames: order, gaps, repeats, restarts and
 * limits. Frames go in through Add with a 16-bit sequence number, and Next is called once per
 * playing slot to take a frame, a lost mark or silence. Each packet in the ordering tests holds
 * its own number, so what is played shows which frame was taken. Dropped and Count account for
 * frames that are not played.
 */
using Quendrel.Platform.Voice;

namespace Quendrel.Platform.Tests.Voice;

public class VoiceJitterBufferTests
{
    /// <summary>
    /// Each case: the frames that arrive before each 20 ms slot (slots split by '|'), and what each slot plays:
    /// a frame's number, L (concealed) or S (silence). Every frame's packet carries its own number.
    /// </summary>
    [Theory]
    [InlineData("in order, after filling", "0|1|2|3|4|||", "S S 0 1 2 3 4 S", 0)]
    [InlineData("reordered frames play in order", "1 0 2|||", "0 1 2 S", 0)]
    [InlineData("a lost frame is concealed", "0 1 3|4||||", "0 1 L 3 4 S", 0)]
    [InlineData("a frame whose turn passed is dropped", "0 2 3||1||", "0 L 2 3 S", 1)]
    [InlineData("a repeated frame is dropped", "0 1 1 2|||", "0 1 2 S", 1)]
    [InlineData("a short burst plays after waiting", "0|1|||", "S S 0 1 S", 0)]
    [InlineData("numbers wrap", "65534 65535 0|1|||", "65534 65535 0 1 S", 0)]
    [InlineData("talk after a pause goes on from its first frame", "0 1 2||||4 5 6|||", "0 1 2 S 4 5 6 S", 0)]
    [InlineData("a frame far ahead starts again", "0 1 2|500||", "0 S S 500", 2)]
    [InlineData("a speaker counting anew from zero", "1000 1001 1002||||0 1 2|", "1000 1001 1002 S 0 1", 0)]
    [InlineData("a passing burst plays whole", "0 1 2|3 4 5 6 7 8 9 10 11|||||||||||", "0 1 2 3 4 5 6 7 8 9 10 11 S", 0)]
    public void Slots_play_in_sequence_order(string name, string arrivals, string expected, int dropped)
    {
        // Playing starts with three frames held, or after two silent slots: "0|1|||" gives S S 0 1
        // S. A missing number counts as lost only while later frames are held; an empty buffer
        // gives silence. In the jump to 500, the held frames 1 and 2 are dropped, and 500 then
        // waits its two slots.
        var buffer = new VoiceJitterBuffer();
        var played = new List<string>();
        foreach (var slot in arrivals.Split('|'))
        {
            foreach (var item in slot.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // Split keeps empty entries, so an empty slot brings no frame but still calls Next
                // once.
                var n = ushort.Parse(item);
                buffer.Add(n, BitConverter.GetBytes(n));
            }
            played.Add(buffer.Next(out var packet) switch
            {
                VoiceSlot.Frame => BitConverter.ToUInt16(packet!).ToString(),
                VoiceSlot.Lost => "L",
                _ => "S",
            });
        }
        Assert.True(expected == string.Join(" ", played), $"{name}: played {string.Join(" ", played)}");
        Assert.Equal(dropped, buffer.Dropped);
    }

    [Fact]
    public void A_buffer_that_stays_too_deep_catches_up_and_keeps_the_order()
    {
        // The speaker's frames come a third faster than they play: the buffer deepens, then drops its oldest.
        var buffer = new VoiceJitterBuffer();
        var played = new List<int>();
        ushort sent = 0;
        for (int slot = 0; slot < 300; slot++)
        {
            // Every third slot brings two frames, so 300 slots bring 400 frames and at most 300
            // can play. The surplus of about 100 must be dropped or still be held.
            for (int k = 0; k < (slot % 3 == 0 ? 2 : 1); k++, sent++) buffer.Add(sent, BitConverter.GetBytes(sent));
            if (buffer.Next(out var packet) == VoiceSlot.Frame) played.Add(BitConverter.ToUInt16(packet!));
            Assert.InRange(buffer.Count, 0, buffer.MaxDepth + VoiceJitterBuffer.DeepSlots);
        }
        Assert.True(buffer.Dropped > 50, $"{buffer.Dropped} dropped");
        Assert.Equal(played.OrderBy(n => n), played);
        // Each frame sent is counted once: played, dropped or still waiting.
        Assert.Equal(sent, played.Count + buffer.Dropped + buffer.Count);
    }

    [Fact]
    public void A_flood_of_frames_keeps_the_buffer_within_its_capacity()
    {
        var buffer = new VoiceJitterBuffer();
        var random = new Random(7);
        for (int i = 0; i < 20000; i++)
        {
            // Ten frames with scattered numbers arrive for each one taken, so both jumps and
            // overfilling are tried. The fixed seed makes a failure repeatable.
            buffer.Add((ushort)random.Next(65536), [1]);
            Assert.InRange(buffer.Count, 0, VoiceJitterBuffer.Capacity);
            if (i % 10 == 0) buffer.Next(out _);
        }
    }
}
