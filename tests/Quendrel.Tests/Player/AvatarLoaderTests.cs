/*
 * Checks how AvatarLoader turns an avatar id into the look of a player's body, including refused
 * ids, broken models, late answers and peers in a shared session. A ModelServer hands out model
 * files, counts the requests and can hold an answer back, so the tests can check traffic as well
 * as meshes. BodyRoom supplies a world with a player, Finish steps it until the loader reports
 * completion, and Body and Second read the two renderers. The helpers at the end edit or build the
 * bytes of binary glTF files for the unusual cases.
 */
using System.Buffers.Binary;
using System.Text;
using Quendrel.Avatar;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Player;

public sealed class AvatarLoaderTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);
    private readonly ModelServer server = new();

    /// <summary>
    /// The models are served before any room exists, since a room created with an id may ask for
    /// its file straight away.
    /// </summary>
    public AvatarLoaderTests()
    {
        foreach (var (id, look) in Looks) server.Serve($"/avatars/{id}.glb", AvatarGlb.Write(id, look));
    }

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Tests pick entries by index as well as by id (0 is blue, 1 is red), so the order matters.
    /// </summary>
    private static readonly (string id, HumanoidLook look)[] Looks =
    {
        ("blue", HumanoidLook.Mannequin with { Shirt = new Color(0.2f, 0.3f, 0.9f), HairStyle = HairStyle.Short }),
        ("red", HumanoidLook.Mannequin with { Shirt = new Color(0.9f, 0.2f, 0.2f), HairStyle = HairStyle.Hat }),
        ("bald", HumanoidLook.Mannequin with { Shirt = new Color(0.2f, 0.8f, 0.3f), HairStyle = HairStyle.None }),
    };

    private string Base => server.BaseUrl + "/avatars";

    /// <summary>
    /// The empty default id means that nothing is loaded until a test raises one on the channel.
    /// </summary>
    private BodyRoom Room(string avatarId = "") => new(avatarBase: Base, avatarId: avatarId);

    private static SkinnedMeshRenderer Body(SceneObject player) => player.GetComponentsInChildren<SkinnedMeshRenderer>()[0];
    /// <summary>
    /// The renderer for hair or head-wear. Both helpers rely on the order in which the player's
    /// renderers are found: body first, this one second.
    /// </summary>
    private static SkinnedMeshRenderer Second(SceneObject player) => player.GetComponentsInChildren<SkinnedMeshRenderer>()[1];

    /// <summary>Steps until the loader has finished <paramref name="loads"/> loads in all.</summary>
    private static void Finish(BodyRoom room, AvatarLoader loader, ref int completed, int loads)
    {
        // Starts at zero on each call, so only loads that complete after this point count. The
        // awaited load must still be running when Finish is called.
        var done = 0;
        void Count() => done++;
        loader.OnLoadComplete += Count;
        try { Assert.True(room.World.StepUntilReal(() => done >= loads, Patience), "the load did not finish"); }
        finally { loader.OnLoadComplete -= Count; }
        // Adds what was really counted, which may be more than the number awaited; a caller that
        // compares the total notices an extra completion.
        completed += done;
    }

    [Fact]
    public void An_empty_id_loads_nothing_and_keeps_the_template_look()
    {
        using var room = Room("");
        // Thirty steps give an unwanted request time to show up before its absence is checked.
        room.Step(30);
        Assert.Empty(server.Requests);
        Assert.Equal("Mannequin-body", Body(room.PlayerObject).SharedMesh!.Name);
        Assert.Null(Second(room.PlayerObject).SharedMesh);
    }

    [Fact]
    public void The_readers_id_dresses_the_body_from_one_request_the_same_id_again_asks_nothing_and_a_new_one_reloads()
    {
        using var room = Room("blue");
        var loader = room.Loader;
        var completed = 0;
        Finish(room, loader, ref completed, 1);
        room.Step();
        Assert.Equal(1, server.Count("/avatars/blue.glb"));
        var main = Body(room.PlayerObject);
        Assert.Equal("blue-body", main.SharedMesh!.Name);
        Assert.Equal("blue-hair", Second(room.PlayerObject).SharedMesh!.Name);
        Assert.Equal(LayerMask.NameToLayer("Player"), main.SceneObject.Layer);          // the reader's own body is hidden from its own eyes
        Assert.All(main.Bones, b => Assert.True(b!.IsChildOf(room.PlayerObject.Transform)));   // bound to the player's own skeleton
        Assert.Equal("blue", room.Animator.Avatar!.Name);
        // The loaded model's own objects must be gone once its look is on the player.
        Assert.DoesNotContain(room.World.AllObjects(true), o => o.Name.StartsWith("Avatar_", StringComparison.Ordinal));

        room.LoadAvatar.RaiseEvent("blue");
        room.Step(5);
        // Still one request after five more steps: raising the id already worn does not fetch it
        // again.
        Assert.Equal(1, server.Count("/avatars/blue.glb"));

        // A newly saved avatar raised on the channel is shown at once; one without head-wear leaves the second renderer clear.
        room.LoadAvatar.RaiseEvent("bald");
        Finish(room, loader, ref completed, 1);
        room.Step();
        Assert.Equal("bald-body", Body(room.PlayerObject).SharedMesh!.Name);
        // Without head-wear the second renderer is checked by its colour: an alpha of zero makes
        // it invisible.
        Assert.Equal(0f, Second(room.PlayerObject).SharedMaterial!.Color.a);
        Assert.Equal(2, completed);
    }

    /// <summary>
    /// Each id would alter the request address if pasted into it: climbing a folder, adding a path
    /// segment, starting a query or a fragment. The last one holds a letter outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("a/b")]
    [InlineData("blue?x=1")]
    [InlineData("blue#frag")]
    [InlineData("città")]
    public void Hostile_ids_are_refused_before_any_request_and_the_look_stays(string id)
    {
        using var room = Room("");
        room.Step(3);
        room.LoadAvatar.RaiseEvent(id);
        room.Step(10);
        Assert.Empty(server.Requests);
        // The networked id stays empty too, so a refused id is not passed on to other peers.
        Assert.Equal("", room.Loader.AvatarID.Value);
        Assert.Equal("Mannequin-body", Body(room.PlayerObject).SharedMesh!.Name);
        Assert.Contains(room.World.Messages(LogLevel.Warning), m => m.Contains("refused an avatar id"));
        // The warning must not repeat the refused text in the log.
        Assert.DoesNotContain(room.World.AllMessages(), m => m.Contains(id, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each id is paired with a piece of the message expected in the log. The ids "missing",
    /// "huge-stated" and "huge-stream" have no case in the test's switch, so the answer to them is
    /// left to ModelServer.
    /// </summary>
    public static TheoryData<string, string> BadModels() => new()
    {
        { "missing", "404" },
        { "truncated", "Not a binary glTF model" },
        { "torn", "could not be read" },
        { "huge-stated", "Model too large" },
        { "huge-stream", "Model too large" },
        { "otherskeleton", "another skeleton" },
        { "static", "no skeleton" },
    };

    [Theory]
    [MemberData(nameof(BadModels))]
    public void A_bad_model_is_logged_completes_and_leaves_the_look_as_it_was(string id, string reason)
    {
        var good = AvatarGlb.Write(id, Looks[0].look);
        switch (id)
        {
            // The first half keeps a header that states the full length, so the stated and actual
            // sizes disagree and the file is rejected as a whole.
            case "truncated": server.Serve($"/avatars/{id}.glb", good[..(good.Length / 2)]); break;
            case "torn":
                // The header claims the cut length: the file looks whole but its chunks are broken.
                var torn = good[..(good.Length * 2 / 3)];
                // Bytes 8 to 11 of the header hold the file's total length, little-endian. With
                // the cut length written there the header agrees with the data, and the failure
                // comes only when the contents are read.
                BinaryPrimitives.WriteUInt32LittleEndian(torn.AsSpan(8), (uint)torn.Length);
                server.Serve($"/avatars/{id}.glb", torn);
                break;
            case "otherskeleton":
                // Both names have eight letters, so the JSON keeps its length, but one bone no
                // longer matches the player's skeleton.
                server.Serve($"/avatars/{id}.glb", Rename(good, "LeftFoot", "LeftHoof"));
                break;
            case "static":
                server.Serve($"/avatars/{id}.glb", StaticBox());
                break;
        }
        using var room = Room(id);
        var completed = 0;
        // The loader must report completion for a failed load as well; otherwise this wait would
        // time out.
        Finish(room, room.Loader, ref completed, 1);
        room.Step(3);
        Assert.Equal(1, completed);
        Assert.Equal("Mannequin-body", Body(room.PlayerObject).SharedMesh!.Name);
        Assert.Equal("Mannequin", room.Animator.Avatar!.Name);
        Assert.Contains(room.World.AllMessages(), m => m.Contains(reason, StringComparison.Ordinal));
        // A bad model is an expected case, so it may be logged, but not as an error or an
        // exception.
        Assert.DoesNotContain(room.World.Log.History, e => e.Level is LogLevel.Exception or LogLevel.Error);
        Assert.DoesNotContain(room.World.AllObjects(true), o => o.Name.StartsWith("Avatar_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_model_without_clips_dresses_the_body_and_keeps_the_rig_with_a_warning()
    {
        var clipless = Strip(AvatarGlb.Write("still", Looks[1].look));
        server.Serve("/avatars/still.glb", clipless);
        using var room = Room("still");
        var completed = 0;
        Finish(room, room.Loader, ref completed, 1);
        room.Step();
        Assert.Equal("still-body", Body(room.PlayerObject).SharedMesh!.Name);
        // The body comes from the new model while the animator keeps its former avatar, since the
        // file has no animations to build one from.
        Assert.Equal("Mannequin", room.Animator.Avatar!.Name);
        Assert.Contains(room.World.Messages(LogLevel.Warning), m => m.Contains("has no animator"));
    }

    [Fact]
    public void A_load_that_finishes_after_a_newer_id_was_published_is_dropped()
    {
        // Held before the room is created, so the first request is accepted but its answer waits
        // for Release.
        server.Hold("/avatars/blue.glb");
        using var room = Room("blue");
        var completed = 0;
        // The request must have reached the server before the newer id is raised. Otherwise red
        // could replace blue before anything was asked for, and no late answer would exist.
        Assert.True(room.World.StepUntilReal(() => server.Count("/avatars/blue.glb") == 1, Patience));
        room.LoadAvatar.RaiseEvent("red");
        Finish(room, room.Loader, ref completed, 1);
        Assert.Equal("red-body", Body(room.PlayerObject).SharedMesh!.Name);
        server.Release("/avatars/blue.glb");
        // A dropped load also reports completion, which makes it possible to wait for it and then
        // check that the look is still red.
        Finish(room, room.Loader, ref completed, 1);
        room.Step();
        Assert.Equal("red-body", Body(room.PlayerObject).SharedMesh!.Name);
        Assert.Equal("red", room.Animator.Avatar!.Name);
        Assert.Contains(room.World.AllMessages(), m => m.Contains("no longer this reader's"));
    }

    [Fact]
    public void Every_peer_loads_each_readers_avatar_once_a_late_joiner_too_and_only_the_owner_publishes()
    {
        // Declared before the rooms, so it is disposed after them.
        using var relay = Quendrel.StandIn.Sessions.SessionRelay.Start(new Quendrel.StandIn.Sessions.SessionRelayOptions { Templates = new[] { Quendrel.Rooms.PlayerTemplate.Key }, Log = _ => { } });
        using var a = new BodyRoom(avatarBase: Base, avatarId: "blue", relay: relay.Address, session: "Dress");
        Assert.True(BodyRoom.Until(() => Body(a.PlayerObject).SharedMesh?.Name == "blue-body", a), "a's own avatar");
        Assert.Equal(1, server.Count("/avatars/blue.glb"));

        // b joins later with its own avatar: it loads a's, a loads b's, and nobody loads anything twice.
        using var b = new BodyRoom(avatarBase: Base, avatarId: "red", relay: relay.Address, session: "Dress");
        Assert.True(BodyRoom.Until(() => b.Others.Count == 1 && a.Others.Count == 1
            && Body(b.Others[0].SceneObject).SharedMesh?.Name == "blue-body" && Body(a.Others[0].SceneObject).SharedMesh?.Name == "red-body", a, b), "each sees the other's avatar");
        // One request per peer and avatar: a and b each fetched blue once, and the same holds for
        // red.
        Assert.Equal(2, server.Count("/avatars/blue.glb"));
        Assert.Equal(2, server.Count("/avatars/red.glb"));
        // The copy's body stays on layer 0, unlike the reader's own body, which is put on the
        // "Player" layer.
        Assert.Equal(0, Body(b.Others[0].SceneObject).SceneObject.Layer);
        Assert.Equal(1f, Body(b.Others[0].SceneObject).SharedMaterial!.Color.a);
        Assert.Equal(1f, Body(a.Others[0].SceneObject).SharedMaterial!.Color.a);
        Assert.All(Body(b.Others[0].SceneObject).Bones, bone => Assert.True(bone!.IsChildOf(b.Others[0].Transform)));
        // Drawn where the copy stands.
        var seen = Body(b.Others[0].SceneObject);
        Assert.True(seen.IsActiveAndEnabled);
        var at = new System.Numerics.Vector3[seen.SharedMesh!.VertexCount];
        seen.Skin(at, new System.Numerics.Vector3[at.Length]);
        // The mean of the skinned vertices stands for the middle of the body. It must lie within
        // 0.5 of a point 0.9 above the copy's position, so a body drawn at the world's origin or
        // at another player is noticed once they stand far enough apart.
        var centre = at.Aggregate(System.Numerics.Vector3.Zero, (x, y) => x + y) / at.Length;
        Assert.True(System.Numerics.Vector3.Distance(centre, b.Others[0].Transform.Position + new System.Numerics.Vector3(0, 0.9f, 0)) < 0.5f, $"the body is drawn at {centre}, the copy stands at {b.Others[0].Transform.Position}");

        // A peer without authority over a's copy cannot change its avatar; a's new choice reaches b.
        b.Others[0].GetComponent<AvatarLoader>()!.LoadAvatarNetworked("bald");
        a.LoadAvatar.RaiseEvent("bald");
        Assert.True(BodyRoom.Until(() => Body(b.Others[0].SceneObject).SharedMesh?.Name == "bald-body" && Body(a.PlayerObject).SharedMesh?.Name == "bald-body", a, b));
        // One request from a for its own body and one from b for its copy of a; b's call without
        // authority adds none.
        Assert.Equal(2, server.Count("/avatars/bald.glb"));
        // The channel was raised in a's room alone, so b's own body keeps its look.
        Assert.Equal("red-body", Body(b.PlayerObject).SharedMesh!.Name);
    }

    /// <summary>The same file with one name replaced in its JSON chunk by another of the same length.</summary>
    private static byte[] Rename(byte[] glb, string from, string to)
    {
        // Works on a clone, so the caller's array stays intact.
        var copy = (byte[])glb.Clone();
        // A 12-byte file header comes first, then the JSON chunk's length at 12 and its type at
        // 16, so the JSON text itself begins at 20.
        var jsonLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(copy.AsSpan(12));
        // The quotes are part of the search, so only whole names match. Both names must take the
        // same number of bytes: a longer one would run into the next chunk, and a shorter one
        // would leave old text at the end.
        var json = Encoding.UTF8.GetString(copy, 20, jsonLength).Replace("\"" + from + "\"", "\"" + to + "\"", StringComparison.Ordinal);
        Encoding.UTF8.GetBytes(json).CopyTo(copy, 20);
        return copy;
    }

    /// <summary>The same file without its animations (the JSON chunk rewritten, padded to its old length).</summary>
    private static byte[] Strip(byte[] glb)
    {
        var copy = (byte[])glb.Clone();
        var jsonLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(copy.AsSpan(12));
        var node = System.Text.Json.Nodes.JsonNode.Parse(Encoding.UTF8.GetString(copy, 20, jsonLength))!.AsObject();
        node.Remove("animations");
        var bytes = Encoding.UTF8.GetBytes(node.ToJsonString());
        // The old JSON is blanked first. Trailing spaces are valid in JSON, so the chunk and file
        // lengths in the headers stay true. This needs the rewritten text to be no longer than the
        // old one, or it would overwrite the following chunk.
        Array.Fill(copy, (byte)' ', 20, jsonLength);
        bytes.CopyTo(copy, 20);
        return copy;
    }

    /// <summary>A valid model with a mesh and no skeleton (a plain box).</summary>
    private static byte[] StaticBox()
    {
        // One node with a mesh and no skin. The mesh is a single triangle: 3 vertices of 3 floats
        // of 4 bytes each make the 36 bytes stated.
        var json = "{\"asset\":{\"version\":\"2.0\"},\"scene\":0,\"scenes\":[{\"nodes\":[0]}],\"nodes\":[{\"mesh\":0}],\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0}}]}],"
            + "\"buffers\":[{\"byteLength\":36}],\"bufferViews\":[{\"buffer\":0,\"byteOffset\":0,\"byteLength\":36}],"
            + "\"accessors\":[{\"bufferView\":0,\"componentType\":5126,\"count\":3,\"type\":\"VEC3\",\"min\":[0,0,0],\"max\":[1,1,0]}]}";
        var bin = new byte[36];
        // A vertex takes 12 bytes, so offset 12 is the x of the second and offset 28 the y of the
        // third. The points are (0,0,0), (1,0,0) and (0,1,0), which agrees with the min and max
        // above.
        BinaryPrimitives.WriteSingleLittleEndian(bin.AsSpan(12), 1);
        BinaryPrimitives.WriteSingleLittleEndian(bin.AsSpan(28), 1);
        var j = Encoding.UTF8.GetBytes(json);
        // Rounds up to a multiple of four, as glTF chunks require: 301 becomes 304, and 304 stays
        // 304.
        var jp = (j.Length + 3) & ~3;
        // File header, JSON chunk header, padded JSON, binary chunk header and the 36 bytes of
        // data.
        var total = 12 + 8 + jp + 8 + bin.Length;
        var glb = new byte[total];
        "glTF"u8.CopyTo(glb);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(4), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(8), (uint)total);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(12), (uint)jp);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(16), 0x4E4F534A);
        j.CopyTo(glb, 20);
        // Padded with spaces, because the zero bytes of a new array are not valid JSON whitespace.
        for (var i = 20 + j.Length; i < 20 + jp; i++) glb[i] = (byte)' ';
        // The binary chunk follows the padded JSON: its length at 20 + jp, its type at 24 + jp and
        // its data from 28 + jp, which ends exactly at total.
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(20 + jp), (uint)bin.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(24 + jp), 0x004E4942);
        bin.CopyTo(glb, 28 + jp);
        return glb;
    }
}
