using System.Globalization;
using Quendrel.Platform.UI;

namespace Quendrel.Tests.Backend;

[Collection(BackendServicesCollection.Name)]
public class AccountCartAndFriendsTests(StandInHost host)
{
    /// <summary>
    /// Gives the lines logged from index start on, as a copy that later logging does not change.
    /// </summary>
    private static List<string> After(List<string> lines, int start) => lines.Skip(start).ToList();

    [Fact]
    public void A_cart_reply_is_written_as_seven_lines_the_list_heading_and_one_name_per_product_never_the_cookie()
    {
        using var w = new ServicesWorld(host);
        var books = w.Backend.Data.Books;
        var shown = w.Add<BookDataContainer>(x => x.ID = books[10].Id);
        var c = w.Add<CartController>(x => { x._loginDataSO = w.Login; x._bookDataContainer = shown; });
        c.AddBookToCart();
        w.UntilDone(() => c._request, "the first add");
        shown.ID = books[11].Id; // read when the next request is made
        // Only the second reply is compared with the log. By then the cart holds at least two
        // products, so the list part shows that each gets its own line.
        var start = w.Info.Count;
        c.AddBookToCart();
        w.UntilDone(() => c._request, "the second add");

        // Index 1 is the second request; it carries the ID set after the first add, so the
        // controller reads the container on each call.
        Assert.Equal(books[11].Id, w.On("/api/populate_cart_vr")[1].FormValue("id_product"));
        var cart = c._cartModel!.data;
        // The cost is written the invariant way, with a point for decimals, so the comparison does
        // not depend on the machine's culture.
        var inv = CultureInfo.InvariantCulture;
        var lines = After(w.Info, start);
        // The envelope and the six lines after it are the seven of the test's name, followed by
        // the heading. The comparison is exact, down to the space that ends the Deleted line.
        var expected = new List<string>
        {
            c._cartModel.EnvelopeLine(),
            $"[ID:{cart._id}] [User ID:{cart.user_id}]",
            $"[Customer Type:{cart.customer_type}] [Date:{cart.date}] [Total Cost:{cart.total_cost.ToString(inv)}]",
            $"[Number of product:{cart.number_of_product}] [Is Oculus:{(cart.is_oculus ? "True" : "False")}] [Active:{cart.active}]",
            $"[Deleted:{cart.deleted}] ",
            $"[Updated At:{cart.updated_at}]",
            $"[Created at:{cart.created_at}]",
            "CART LIST:",
        };
        expected.AddRange(cart.products.Select(p => p.name));
        Assert.True(cart.products.Count >= 2);
        Assert.Equal(expected, lines);
        // The reply has to carry a cookie for its absence from the log to show anything.
        Assert.NotEqual("", cart.cookie);
        Assert.DoesNotContain(w.All, l => l.Contains(cart.cookie, StringComparison.Ordinal));
    }

    [Fact]
    public void A_list_reply_is_written_as_the_envelope_and_one_line_per_product_and_preferred_is_spelled_prefered()
    {
        using var w = new ServicesWorld(host);
        var books = w.Backend.Data.Books;
        var shown = w.Add<BookDataContainer>(x => x.ID = books[20].Id);
        var c = w.Add<ListController>(x => { x._loginDataSO = w.Login; x._bookDataContainer = shown; });
        c.AddToPreferred();
        w.UntilDone(() => c._request, "the add");
        var start = w.Info.Count;
        c.DeleteFromPreferred();
        w.UntilDone(() => c._request, "the delete");

        // Adding and deleting go to the same address and differ in the action value; the type is
        // compared letter by letter with the spelling the backend receives.
        var sent = w.On("/api/handle_list_vr");
        Assert.Equal(new[] { "add", "delete" }, sent.Select(r => r.FormValue("action")));
        Assert.All(sent, r => Assert.Equal("prefered", r.FormValue("type")));
        var list = c._listModel!.data;
        // The reply's own number_of_product limits the product lines, not the length of its list:
        // with a count of 0 only the envelope line is expected.
        var expected = new[] { c._listModel.EnvelopeLine() }
            .Concat(list.products.Take(list.number_of_product).Select(p => $"[ID:{p.id}] [Title:{p.name}]"));
        Assert.Equal(expected, After(w.Info, start));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_friend_list_reaches_its_subscribers_and_only_ids_and_usernames_are_logged(bool debug)
    {
        using var w = new ServicesWorld(host);
        var calls = 0;
        var c = w.Add<RetrieveFriendsController>(x => { x._loginDataSO = w.Login; x._isDebug = debug; });
        c.OnDataRetrieved += () => calls++;
        // Before the first reply there is no model, so a caller has to allow for null until
        // OnDataRetrieved fires.
        Assert.Null(c.GetFriendModel());
        c.RetrieveFriends();
        // The wait is for the event, not the request, so the model is read at the moment a
        // subscriber would read it.
        w.Until(() => calls == 1, "the friend list");

        var friends = c.GetFriendModel()!.data;
        var expected = w.Backend.Data.FriendsOf(w.Reader.UserId);
        Assert.Equal(expected.Select(f => f.Username), friends.Select(f => f.username));
        Assert.True(friends.Count >= 2);
        // Only lines that start with a bracket are compared; other information lines do not count
        // here.
        var lines = w.Info.Where(l => l.StartsWith("[", StringComparison.Ordinal)).ToList();
        if (debug)
        {
            // With debug on, the envelope comes first and then one line per friend in the reply's
            // order. The last names serve as the probe for personal data, looked for in all
            // messages.
            Assert.Equal(new[] { c.GetFriendModel()!.EnvelopeLine() }.Concat(friends.Select(f => $"[ID:{f.id}] [Username:{f.username}")), lines);
            Assert.DoesNotContain(w.All, l => friends.Any(f => l.Contains(f.lname, StringComparison.Ordinal)));
        }
        else
        {
            Assert.Empty(lines);
        }
    }

    [Fact]
    public void Adding_and_removing_a_friend_sends_the_action_and_only_keeps_the_reply()
    {
        using var w = new ServicesWorld(host);
        var c = w.Add<HandleFriendsController>(x => x._loginDataSO = w.Login);
        var other = w.Backend.Data.Users.Last().Username;
        c.HandleFriends(other, "add");
        w.UntilDone(() => c._request, "the add");
        Assert.Contains(c.GetFriendModel()!.data, f => f.username == other);
        // Counted after the add, so the equal count at the end shows that the delete logged no
        // information line.
        var lines = w.Info.Count;
        c.HandleFriends(other, "delete");
        w.UntilDone(() => c._request, "the delete");

        Assert.Equal(new[] { "add", "delete" }, w.On("/api/handle_my_friends_vr").Select(r => r.FormValue("action")));
        Assert.Equal(other, w.On("/api/handle_my_friends_vr")[1].FormValue("friend_username"));
        Assert.DoesNotContain(c.GetFriendModel()!.data, f => f.username == other);
        Assert.Equal(lines, w.Info.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Logout_reports_completion_whatever_the_code_and_leaves_the_record_alone(bool debug)
    {
        using var w = new ServicesWorld(host);
        var completed = 0;
        var c = w.Add<LogoutController>(x => { x.loginDataSO = w.Login; x.debug = debug; });
        c.onRequestCompleted.AddListener(() => completed++);
        var token = w.Token;
        c.Logout();
        w.UntilDone(() => c._request, "the logout");
        c.Logout(); // the token is gone now: the backend refuses, which still completes the exchange
        w.UntilDone(() => c._request, "the second logout");

        Assert.Equal(2, completed);
        // The record still holds its token after both logouts, which is why the second call could
        // send one the backend no longer accepts.
        Assert.Equal(token, w.Login.loginData.auth_token);
        // Debug writes one response line per exchange, the refused one included, so two logouts
        // give two lines; without debug there are none.
        Assert.Equal(debug ? 2 : 0, w.Info.Count(l => l.StartsWith("[Response:", StringComparison.Ordinal)));
        // The kept model is the second exchange's, so its code differs from the 000 that a
        // successful avatar save returns.
        Assert.NotEqual("000", c._logoutModel!.responseCode);
    }

    [Fact]
    public void The_profile_shows_the_message_and_writes_only_the_envelope()
    {
        using var w = new ServicesWorld(host);
        var label = new SceneObject("ProfileMessage").AddComponent<Label>();
        var c = w.Add<ProfileController>(x => { x._loginDataSO = w.Login; x._errorMessage = label; });
        c.RetrieveProfile();
        w.UntilDone(() => c._request, "the profile");

        var profile = c._profileModel!.data;
        Assert.Equal(c._profileModel.message, label.Text);
        Assert.Equal(w.Reader.UserId, profile._id);
        // An empty address would be found in every line, so the check for personal values below
        // needs a real one.
        Assert.NotEqual("", profile.email);
        Assert.Single(w.Info, l => l == c._profileModel.EnvelopeLine());
        Assert.DoesNotContain(w.All, l => l.Contains(profile.email) || l.Contains(profile.phone) || l.Contains(profile.lname));
        // The test's scene is still there: retrieving the profile does not move the reader
        // elsewhere.
        Assert.True(w.World.Scenes.GetSceneByName("Test") != null);
    }

    [Fact]
    public void Saving_the_avatar_reports_back_and_leaves_the_login_record_alone()
    {
        using var w = new ServicesWorld(host);
        var saved = 0;
        var c = w.Add<AvatarSavingController>(x => x._loginDataSO = w.Login);
        c.onDataRetrieved.AddListener(() => saved++);
        var avatar = w.Backend.Data.Avatars[1].Id;
        c.SaveAvatar(avatar);
        w.UntilDone(() => c._request, "the save");

        Assert.Equal(1, saved);
        Assert.Equal(avatar, w.On("/api/avatar_saving").Single().FormValue("avatar_id"));
        // The new avatar goes to the backend only; the record's avatar_id stays empty, so code
        // that reads the record does not see the change from this call.
        Assert.Equal("", w.Login.loginData.avatar_id);
        Assert.Equal("000", c._avatarSavingModel!.responseCode);
    }
}
