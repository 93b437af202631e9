using System.Diagnostics;
using System.Numerics;
using Quendrel.Platform.Networking;
using Quendrel.Platform.UI;
using Quendrel.Player;
using Quendrel.Rooms;
using Quendrel.StandIn.Sessions;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Multiplayer;

/// <summary>Two installed games, signed in as different readers, meeting in the same room over the real relay.</summary>
[Collection("sessions")]
public class SharedRoomTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture standIn;

    public SharedRoomTests(StandInFixture standIn)
    {
        // xUnit builds a new instance of this class for each test but shares the fixture, so Reset
        // has to run here to separate one test from the next.
        this.standIn = standIn;
        standIn.Reset();
    }

    /// <summary>
    /// Checks the condition first, then moves each listed world on by 1/60 of a simulated second.
    /// The limit is wall-clock time, and the short sleep gives the relay time to pass messages on.
    /// A world that is not listed stands still.
    /// </summary>
    private static bool Until(Func<bool> condition, IEnumerable<GameWorld> roads, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            foreach (var r in roads) r.World.Step(1f / 60f);
            Thread.Sleep(1);
        }
        // One last check, because the final round of steps may have made the condition true just
        // as the time ran out.
        return condition();
    }

    /// <summary>
    /// Searches the world again on each call, so players that joined or left since the last step
    /// are counted. HasStateAuthority then separates the own player from the copy.
    /// </summary>
    private static List<PlayerMovement> Players(GameWorld r) => r.World.FindObjectsOfType<PlayerMovement>();

    [Fact]
    public void Two_readers_in_the_same_antichamber_see_each_other_with_their_names_and_one_leaving_leaves_the_other_s_room_going()
    {
        using var relay = SessionRelay.Start(new SessionRelayOptions { Templates = new[] { PlayerTemplate.Key }, Log = _ => { } });
        var data = standIn.Backend.Data;
        var a = new GameWorld(standIn.Backend, relay.Address);
        var b = new GameWorld(standIn.Backend, relay.Address);
        try
        {
            a.SignIn(data.Reader);
            b.SignIn(data.Editor);
            GameMode.gameMode = GameMode.Shared;
            foreach (var r in new[] { a, b }) r.Assets.SceneGroupRequest.RaiseEvent(r.Assets.FirstAntichamberGroup.group);
            var both = new[] { a, b };
            // Two means the world's own player plus the copy of the other. Both sides are awaited
            // because each learns of the other in its own time.
            Assert.True(Until(() => Players(a).Count == 2 && Players(b).Count == 2, both), "each sees two readers");
            Assert.Equal(new[] { a.ActiveScene, b.ActiveScene }, new[] { AntichamberRoom.SceneName, AntichamberRoom.SceneName });
            // Sorted before comparing, so the test depends on the ids being 1 and 2 and not on the
            // order the relay lists them in.
            Assert.Equal(new[] { 1, 2 }, relay.PlayersIn(AntichamberRoom.SceneName).OrderBy(x => x));

            // The same checks run from both sides, with self and other swapped in the second
            // tuple.
            foreach (var (road, self, other) in new[] { (a, data.Reader, data.Editor), (b, data.Editor, data.Reader) })
            {
                // Single throws unless there is exactly one match, so this also proves that each
                // world has authority over just one of its two players.
                var mine = Players(road).Single(p => p.HasStateAuthority);
                var theirs = Players(road).Single(p => !p.HasStateAuthority);
                // Only the reader's own copy is "the player": tagged, and the one that collides.
                Assert.Same(mine.SceneObject, road.World.FindWithTag(PlayerTemplate.PlayerTag));
                Assert.False(theirs.GetComponent<CharacterController>()!.Enabled);
                // The copy can exist before its name has arrived over the relay, hence the wait.
                Assert.True(Until(() => Tag(theirs) == other.Username, both), "the other's name tag");
                Assert.Equal(self.Username, Tag(mine));
                // The other reader's body is shown; the reader's own is on the layer its camera leaves out (first person).
                var camera = road.World.FindWithTag(PlayerMovement.MainCameraTag)!.GetComponent<Camera>()!;
                // The mask holds one bit per layer. For layer 3 the test is against 1 << 3 = 8,
                // and a mask without that bit gives zero, so the body is not drawn.
                bool Drawn(PlayerMovement p) => (camera.CullingMask & (1 << p.GetComponentInChildren<SkinnedMeshRenderer>()!.SceneObject.Layer)) != 0;
                Assert.True(Drawn(theirs));
                Assert.False(Drawn(mine));
            }
            // The loading screen came down on both (the player-loaded moment of each reader's own player).
            Assert.True(Until(() => a.World.Find("LoadingCanvas") == null && b.World.Find("LoadingCanvas") == null, both));

            // The reader walks; the other peer's copy follows and its animator hears the speed.
            var walker = Players(a).Single(p => p.HasStateAuthority);
            // The direction stays set until it is changed, so each step inside the next Until
            // walks on along Z.
            a.Assets.Library.PlayerInput.Direction = new Vector2(0, 1);
            Assert.True(Until(() => Players(b).Single(p => !p.HasStateAuthority).Transform.Position.Z > AntichamberRoom.Spawn.Z + 1, both), "the copy walks");
            var copyAnimator = Players(b).Single(p => !p.HasStateAuthority).GetComponentInChildren<Platform.Animation.Animator>()!;
            // Must be read while the direction is still set; after the stop below the speed would
            // no longer prove anything.
            Assert.True(copyAnimator.GetFloat("MoveSpeed") > 0);
            a.Assets.Library.PlayerInput.Direction = Vector2.Zero;
            // Both positions are read anew at each poll, since walker and copy may still be moving
            // while the last updates cross the relay.
            Assert.True(Until(() => Vector3.Distance(Players(b).Single(p => !p.HasStateAuthority).Transform.Position, walker.Transform.Position) < 0.01f, both), "the copy stops where the reader stopped");

            // The first reader's program ends: the other's room goes on, alone and now the master peer.
            a.Dispose();
            // Only b is stepped from here on, because a's world is already disposed.
            Assert.True(Until(() => Players(b).Count == 1, new[] { b }, 15), "the copy leaves");
            var bRunner = b.World.FindFirstObjectOfType<SessionRunner>()!;
            Assert.True(bRunner.IsConnected && bRunner.IsMasterPeer);
            Assert.Equal(AntichamberRoom.SceneName, b.ActiveScene);
            Assert.Empty(b.Faults);
        }
        finally
        {
            // On the passing path a was disposed above, so this second call relies on Dispose
            // accepting repeats. It is needed when an assertion fails earlier.
            a.Dispose();
            b.Dispose();
        }
    }

    /// <summary>A relay and two installed games on it, signed in as the reader and the editor.</summary>
    private sealed class ReaderAndEditor : IDisposable
    {
        private readonly SessionRelay relay;
        public GameWorld Reader { get; }
        public GameWorld Editor { get; }

        /// <summary>
        /// The relay comes first because both worlds need its address. Signing in is done here, but
        /// entering the room is left to the test.
        /// </summary>
        public ReaderAndEditor(StandInFixture standIn)
        {
            relay = SessionRelay.Start(new SessionRelayOptions { Templates = new[] { PlayerTemplate.Key }, Log = _ => { } });
            Reader = new GameWorld(standIn.Backend, relay.Address);
            Editor = new GameWorld(standIn.Backend, relay.Address);
            Reader.SignIn(standIn.Backend.Data.Reader);
            Editor.SignIn(standIn.Backend.Data.Editor);
        }

        public void Dispose()
        {
            // The worlds go before the relay, so neither loses its server while it is still
            // running.
            Editor.Dispose();
            Reader.Dispose();
            relay.Dispose();
        }
    }

    /// <summary>
    /// Reads the text on display, not the networked value behind it. A player without the name
    /// component or its label throws instead of giving an empty tag.
    /// </summary>
    private static string Tag(PlayerMovement player) => player.GetComponent<PlayerName>()!.playerName!.Text;

    [Fact]
    public void A_changed_name_reaches_every_peer_and_the_reader_s_record_but_a_peer_without_authority_changes_no_tag()
    {
        using var two = new ReaderAndEditor(standIn);
        var (data, a, b) = (standIn.Backend.Data, two.Reader, two.Editor);
        GameMode.gameMode = GameMode.Shared;
        foreach (var r in new[] { a, b }) r.Assets.SceneGroupRequest.RaiseEvent(r.Assets.FirstAntichamberGroup.group);
        var both = new[] { a, b };
        // Waits for b's tags to be filled as well, so the first names are in place before the
        // change is made.
        Assert.True(Until(() => Players(a).Count == 2 && Players(b).Count == 2 && Players(b).All(p => Tag(p).Length > 0), both));

        // On b's peer the channel reaches both name components; only b's own object changes, everywhere. The game's
        // setter keeps the name in b's record as it was given (the field it comes from holds no more than the tag).
        b.World.MakeCurrent();
        b.Assets.PlayerNameChanged.RaiseEvent("<b>Marco</b> il lettore, che ha un nome lungo");
        Assert.True(Until(() => Players(a).Any(p => !p.HasStateAuthority && Tag(p).StartsWith("<b>Marco</b>", StringComparison.Ordinal)), both), "the new name on a's peer");
        var shown = Players(a).Single(p => !p.HasStateAuthority).GetComponent<PlayerName>()!.playerName!;
        // The name raised has 45 characters. The tag on a's side must have exactly Capacity of
        // them, while b's login record below keeps all 45.
        Assert.Equal(PlayerName.Capacity, shown.Text.Length);
        // With rich text off, the <b> marks appear as plain characters and cannot style the tag.
        Assert.False(shown.RichText);
        // The channel was raised in b's world, where the copy of a listens too; without authority
        // the copy must keep a's name.
        Assert.Equal(data.Reader.Username, Tag(Players(b).Single(p => !p.HasStateAuthority)));
        Assert.Equal("<b>Marco</b> il lettore, che ha un nome lungo", b.Assets.ReaderLogin.loginData.username);
        Assert.Equal(data.Reader.Username, a.Assets.ReaderLogin.loginData.username);
    }

    [Fact]
    public void A_name_sent_from_the_session_chooser_s_field_is_the_tag_both_peers_show()
    {
        using var two = new ReaderAndEditor(standIn);
        var (data, a, b) = (standIn.Backend.Data, two.Reader, two.Editor);

        // The reader goes the whole way: the login's way in, the chooser's name field, "Condivisa", the way in.
        a.World.MakeCurrent();
        a.Until(() => a.World.Find("EnterButton") != null, "the way in");
        a.Click("EnterButton");
        a.Arrive(SessionChooserRoom.SceneName);
        var ui = UISystem.Of(a.World);
        // Backspace and TypeText take no target, so the field has to be clicked first. The loop
        // then removes the prefilled name one character at a time.
        ui.Click(a.Named(SessionChooserRoom.NameFieldName));
        while (a.Get<InputField>(SessionChooserRoom.NameFieldName).Text.Length > 0) ui.Backspace();
        // These 24 characters must come back whole in the tags, so unlike the name in the previous
        // test this one has to fit the tag's capacity.
        ui.TypeText("Giulia <i>in</i> viaggio");
        // The name is sent while the reader is still in the chooser, so the tag checked later
        // shows that it was carried into the room.
        a.Click(SessionChooserRoom.NameButtonName);
        a.Click(SessionChooserRoom.SharedButtonName);
        a.Click(SessionChooserRoom.EnterButtonName);
        a.Arrive(AntichamberRoom.SceneName);
        b.World.MakeCurrent();
        // The other game skips the chooser, so the mode that the "Condivisa" button stands for is
        // set by hand.
        GameMode.gameMode = GameMode.Shared;
        b.Assets.SceneGroupRequest.RaiseEvent(b.Assets.FirstAntichamberGroup.group);

        var both = new[] { a, b };
        // Four tags must be filled, two players in each of two worlds, before any of them is
        // compared.
        Assert.True(Until(() => Players(a).Count == 2 && Players(b).Count == 2 && Players(a).Concat(Players(b)).All(p => Tag(p).Length > 0), both),
            "each sees two readers with their tags");
        Assert.Equal("Giulia <i>in</i> viaggio", Tag(Players(a).Single(p => p.HasStateAuthority)));
        var copy = Players(b).Single(p => !p.HasStateAuthority).GetComponent<PlayerName>()!.playerName!;
        Assert.Equal("Giulia <i>in</i> viaggio", copy.Text);
        Assert.False(copy.RichText);
        Assert.Equal(data.Editor.Username, Tag(Players(a).Single(p => !p.HasStateAuthority)));
        Assert.Empty(a.Faults);
        Assert.Empty(b.Faults);
    }
}
