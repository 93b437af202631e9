using System.Numerics;
using Quendrel.Platform.Networking;

namespace Quendrel.Tests.Multiplayer;

/// <summary>
/// A hostile peer against the relay: forged authority, unknown templates, huge texts, floods and a peer that vanishes
/// mid-spawn each give a log line and leave the room usable for everyone else.
/// </summary>
[Collection("sessions")]
public class RelayGuardTests
{
    private static (SessionKit.Peer owner, SessionKit.Peer watcher, TestState mine, RawPeer raw) Room(SessionKit kit)
    {
        var owner = kit.Join("Owner");
        var t = owner.Start("Room");
        var watcher = kit.Join("Watcher");
        var t2 = watcher.Start("Room");
        Assert.True(kit.Until(() => t.IsCompleted && t2.IsCompleted) && SessionKit.Outcome(t).Ok && SessionKit.Outcome(t2).Ok);
        owner.World.MakeCurrent();
        var mine = owner.Runner.Spawn(owner.Body, Vector3.Zero, Quaternion.Identity)!.GetComponent<TestState>()!;
        mine.Label.Value = "giulia";
        var raw = new RawPeer(kit.Relay.Host, kit.Relay.Port, "Room");
        Assert.True(kit.Until(() => { raw.Poll(); return raw.Welcomed && watcher.Runner.FindObject(mine.Object!.Id) != null; }), "the raw peer's join");
        return (owner, watcher, mine, raw);
    }

    private static byte[] Property(uint id, byte behaviour, byte index, NetworkValue value) =>
        new WireWriter().Message(SessionMessage.SetProperty).UInt(id).Byte(behaviour).Byte(index).Value(value).ToArray();

    /// <summary>After the attack the owner's next change still reaches the watcher: the room goes on.</summary>
    private static void StillUsable(SessionKit kit, SessionKit.Peer owner, SessionKit.Peer watcher, TestState mine, string name)
    {
        owner.World.MakeCurrent();
        mine.Label.Value = name;
        var copy = watcher.Runner.FindObject(mine.Object!.Id)!.GetComponent<TestState>()!;
        Assert.True(kit.Until(() => copy.Label.Value == name), "the room goes on");
        Assert.True(owner.Runner.IsConnected && watcher.Runner.IsConnected);
    }

    public static TheoryData<string> Attacks => new() { "forged property", "forged pose", "forged despawn", "spawn in another's id space", "unknown template", "huge text", "garbage" };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void A_peer_without_authority_or_with_bad_input_changes_nothing_and_is_logged(string attack)
    {
        using var kit = new SessionKit();
        var (owner, watcher, mine, raw) = Room(kit);
        using (raw)
        {
            var id = mine.Object!.Id;
            var dropped = kit.Relay.Stats.MessagesDropped;
            byte[] message = attack switch
            {
                "forged property" => Property(id, 0, 0, NetworkValue.FromText("impostor")),
                "forged pose" => new WireWriter().Message(SessionMessage.SetStream).UInt(id).Byte(1)
                    .Block(new WireWriter().Int(99999).Vector(new Vector3(50, 0, 0)).Rotation(Quaternion.Identity).Span).ToArray(),
                "forged despawn" => new WireWriter().Message(SessionMessage.Despawn).UInt(id).ToArray(),
                "spawn in another's id space" => new WireWriter().Message(SessionMessage.Spawn).State(new ObjectState
                { ObjectId = SessionProtocol.MakeObjectId(owner.Runner.LocalPlayer.PlayerId, 777), TemplateKey = SessionKit.Template }).ToArray(),
                "unknown template" => new WireWriter().Message(SessionMessage.Spawn).State(new ObjectState
                { ObjectId = SessionProtocol.MakeObjectId(raw.PlayerId, 1), TemplateKey = "../../etc/passwd" }).ToArray(),
                "huge text" => HugeText(raw.PlayerId),
                _ => new byte[] { 0xFF, 0x00, 0x13, 0x37, 0x42 },
            };
            raw.Send(message);
            Assert.True(kit.Until(() => kit.Relay.Stats.MessagesDropped > dropped), "the relay drops the message");
            Assert.NotEmpty(kit.RelayLines());
            kit.Steps(10);
            var copy = watcher.Runner.FindObject(id);
            Assert.NotNull(copy);
            Assert.Equal("giulia", copy!.GetComponent<TestState>()!.Label.Value);
            Assert.Equal(Vector3.Zero, copy.Transform.Position);
            Assert.Single(watcher.Runner.SpawnedObjects);
            StillUsable(kit, owner, watcher, mine, "giulia " + attack.Length);
        }
    }

    /// <summary>A spawn of the raw peer's own whose name property is ten megabytes long.</summary>
    private static byte[] HugeText(int playerId)
    {
        var text = new string('x', 10 * 1024 * 1024);
        var w = new WireWriter().Message(SessionMessage.Spawn).UInt(SessionProtocol.MakeObjectId(playerId, 2)).Int(playerId).Int(0).Text(SessionKit.Template)
            .Bool(false).UShort(1).Byte(0).Byte(0).Byte((byte)ValueKind.Text);
        // The text's own length field cannot say 10 MB: the message carries the bytes after a short length.
        w.UShort(ushort.MaxValue).Raw(System.Text.Encoding.UTF8.GetBytes(text));
        return w.ToArray();
    }

    [Fact]
    public void A_flood_of_updates_is_cut_to_the_peer_s_rate_and_the_room_goes_on()
    {
        using var kit = new SessionKit(messagesPerSecond: 200);
        var (owner, watcher, mine, raw) = Room(kit);
        using (raw)
        {
            var own = SessionProtocol.MakeObjectId(raw.PlayerId, 1);
            raw.Send(new WireWriter().Message(SessionMessage.Spawn).State(new ObjectState { ObjectId = own, TemplateKey = SessionKit.Template }).ToArray());
            Assert.True(kit.Until(() => watcher.Runner.FindObject(own) != null), "the raw peer's own object");
            for (var i = 0; i < 5000; i++) raw.Send(Property(own, 0, 3, NetworkValue.FromLong(i)));
            Assert.True(kit.Until(() => kit.Relay.Stats.MessagesDropped > 1000, 15), "the flood is cut");
            Assert.Contains(kit.RelayLines(), l => l.Contains("faster than allowed", StringComparison.Ordinal));
            Assert.True(kit.RelayLines().Length < 50, "the flood floods the log");
            StillUsable(kit, owner, watcher, mine, "after the flood");
        }
    }

    [Fact]
    public void A_peer_that_vanishes_right_after_a_spawn_leaves_and_its_object_goes_with_it()
    {
        using var kit = new SessionKit();
        var (owner, watcher, mine, raw) = Room(kit);
        var own = SessionProtocol.MakeObjectId(raw.PlayerId, 1);
        raw.Send(new WireWriter().Message(SessionMessage.Spawn).State(new ObjectState { ObjectId = own, TemplateKey = SessionKit.Template }).ToArray());
        raw.Poll();
        raw.Vanish();
        Assert.True(kit.Until(() => kit.Relay.PlayersIn("Room").Count == 2, 15), "the relay notices the vanished peer");
        Assert.True(kit.Until(() => watcher.Runner.FindObject(own) == null && watcher.Events.Contains("left:" + raw.PlayerId)), "its object is despawned");
        Assert.Equal(1, kit.Relay.ObjectsIn("Room"));
        StillUsable(kit, owner, watcher, mine, "after the vanishing");
    }

    [Fact]
    public void An_object_of_a_template_the_program_does_not_know_is_left_out_with_a_warning()
    {
        using var kit = new SessionKit();
        var owner = kit.Join("Owner");
        var t = owner.Start("Room");
        Assert.True(kit.Until(() => t.IsCompleted && SessionKit.Outcome(t).Ok));
        owner.World.MakeCurrent();
        var screen = owner.Runner.Spawn(owner.Screen)!;
        // The relay holds the screen before the next peer joins, so the screen is in that peer's welcome.
        Assert.True(kit.Until(() => kit.Relay.ObjectsIn("Room") == 1), "the relay holds the screen");
        // This peer's program has no such template (an older build, say).
        var older = kit.Join("Older", withScreen: false);
        var t2 = older.Start("Room");
        Assert.True(kit.Until(() => t2.IsCompleted && SessionKit.Outcome(t2).Ok));
        Assert.Null(older.Runner.FindObject(screen.Id));
        Assert.Contains(older.World.Log.History, e => e.Level == LogLevel.Warning && e.Text.Contains("TestScreen", StringComparison.Ordinal));
        // A spawn through the runner of a template that is not registered is refused with an error.
        older.World.MakeCurrent();
        var loose = SessionKit.MakeTemplate(older.World, "Loose");
        var stray = older.World.CreateTemplate("Stray").AddComponent<NetworkObject>();
        stray.TemplateKey = "Stray";
        Assert.Null(older.Runner.Spawn(stray));
        Assert.Contains(older.World.Log.History, e => e.Level == LogLevel.Error && e.Text.Contains("not a registered template", StringComparison.Ordinal));
        // The relay refuses a registered key it does not list.
        older.Runner.Spawn(loose);
        Assert.True(kit.Until(() => kit.RelayLines().Any(l => l.Contains("unknown template 'Loose'", StringComparison.Ordinal))));
    }
}
