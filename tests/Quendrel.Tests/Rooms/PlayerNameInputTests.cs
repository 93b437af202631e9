/*
 * Checks the name field of the session chooser against the login record that the rest of the game
 * reads. InChooser signs in and walks to the chooser; Retype then edits the field through
 * simulated input, and the name is sent by button or Enter key. Each check compares three places
 * that must agree after sending: the record's username, the field's text and the label with its
 * prefix. The named xUnit collection keeps these tests from running in parallel with the other
 * classes that belong to it.
 */
using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Rooms;

/// <summary>The session chooser's name field: what it opens with, and what sending a name does to the reader's record.</summary>
[Collection(SessionModeCollection.Name)]
public class PlayerNameInputTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture standIn;

    public PlayerNameInputTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        standIn.Reset();
    }

    private StandInBackend Backend => standIn.Backend;

    /// <summary>The reader (who has an avatar) signed in and in the session chooser.</summary>
    private GameWorld InChooser()
    {
        var road = new GameWorld(Backend);
        road.SignIn();
        road.Until(() => road.World.Find("EnterButton") != null, "the way in");
        road.Click("EnterButton");
        road.Arrive(SessionChooserRoom.SceneName);
        return road;
    }

    private static InputField Field(GameWorld road) => road.Get<InputField>(SessionChooserRoom.NameFieldName);

    private static string Shown(GameWorld road) => road.Get<Label>(SessionChooserRoom.ShownNameLabelName).Text;

    /// <summary>
    /// Clicking first gives the field the focus that Backspace and typing act on. The old name is
    /// deleted until the field is empty, because typing would otherwise add to it.
    /// </summary>
    private static void Retype(GameWorld road, string text)
    {
        var ui = UISystem.Of(road.World);
        ui.Click(road.Named(SessionChooserRoom.NameFieldName));
        while (Field(road).Text.Length > 0) ui.Backspace();
        ui.TypeText(text);
    }

    [Fact]
    public void The_field_opens_with_the_signed_in_name_typing_alone_changes_nothing_and_a_sent_name_is_there_on_coming_back()
    {
        using var road = InChooser();
        var username = Backend.Data.Reader.Username;
        Assert.Equal(username, Field(road).Text);
        Assert.Equal(PlayerNameField.ShownPrefix + username, Shown(road));

        Retype(road, "Giulia in viaggio");
        road.World.Step();
        // The record still holds the login's name after a frame: only sending may change it.
        Assert.Equal(username, road.Assets.ReaderLogin.loginData.username);

        road.Click(SessionChooserRoom.NameButtonName);
        Assert.Equal("Giulia in viaggio", road.Assets.ReaderLogin.loginData.username);

        // The record outlives the room: the chooser entered again (as after a lost session) offers the chosen name.
        road.Click(SessionChooserRoom.SingleButtonName);
        road.Click(SessionChooserRoom.EnterButtonName);
        road.Arrive(AntichamberRoom.SceneName);
        // Raising the group request directly goes back to the chooser without needing a button for
        // it in the antichamber.
        road.Assets.SceneGroupRequest.RaiseEvent(road.Assets.SessionChooserGroup.group);
        road.Arrive(SessionChooserRoom.SceneName);
        Assert.Equal("Giulia in viaggio", Field(road).Text);
        Assert.Equal(PlayerNameField.ShownPrefix + "Giulia in viaggio", Shown(road));
        Assert.Empty(road.Faults);
    }

    /// <summary>
    /// The limit is 32 UTF-16 units. "Giulia, lettrice di romanzi e di" is exactly 32 long, and the
    /// markup case is cut in the middle of its closing tag. An emoji takes two units, so one that
    /// would cross the limit is dropped whole, together with the text after it. An empty name is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(false, "Giulia dei libri", "Giulia dei libri")]
    [InlineData(true, "Giulia dei libri", "Giulia dei libri")]
    [InlineData(true, "Giulia, lettrice di romanzi e di poesie", "Giulia, lettrice di romanzi e di")]
    [InlineData(false, "<b>Giulia</b> <color=red>!</color>", "<b>Giulia</b> <color=red>!</colo")]
    [InlineData(false, "", "")]
    [InlineData(false, "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\U0001F4DAb", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")] // a book emoji at the limit stays out whole
    [InlineData(true, "Giulia \U0001F4DA", "Giulia \U0001F4DA")]
    public void A_sent_name_becomes_the_record_s_name_as_long_as_the_tag_holds_and_shows_as_written(bool enter, string typed, string expected)
    {
        using var road = InChooser();
        Retype(road, typed);
        // Enter works here because Retype leaves the field focused.
        if (enter) UISystem.Of(road.World).Enter();
        else road.Click(SessionChooserRoom.NameButtonName);

        Assert.Equal(expected, road.Assets.ReaderLogin.loginData.username);
        Assert.Equal(expected, Field(road).Text);
        var shown = road.Get<Label>(SessionChooserRoom.ShownNameLabelName);
        Assert.Equal(PlayerNameField.ShownPrefix + expected, shown.Text);
        // With rich text off, tags in a name appear as typed characters instead of styling the
        // label or the field.
        Assert.False(shown.RichText);
        Assert.False(Field(road).TextComponent!.RichText);
        // The rest of the record is the login's: backend calls go by id and token.
        Assert.Equal(Backend.Data.Reader.UserId, road.Assets.ReaderLogin.loginData.user_id);
        Assert.NotEqual("", road.Assets.ReaderLogin.loginData.auth_token);

        // Backspace takes the last character whole, a two-unit one too.
        UISystem.Of(road.World).Click(road.Named(SessionChooserRoom.NameFieldName));
        UISystem.Of(road.World).Backspace();
        // A low surrogate at the end means the last character is two units, so "Giulia " is what
        // remains of the emoji name. For an empty name the count is 0, and Backspace must leave it
        // empty.
        var last = expected.Length >= 2 && char.IsLowSurrogate(expected[^1]) ? 2 : Math.Min(1, expected.Length);
        Assert.Equal(expected[..^last], Field(road).Text);
    }
}
