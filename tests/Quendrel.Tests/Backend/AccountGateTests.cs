/*
 * Covers two gates that read the login record: one shows or hides an object by the reader's role,
 * the other switches objects on unless the reader is banned. The role gate acts by itself when its
 * object first becomes active, so its fields must be set before that; the ban gate is run by
 * calling EnableOnAccountStatus.
 */
using Quendrel.Account;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Backend;

public class AccountGateTests
{
    [Theory]
    [InlineData("Editor", "editor", true)]
    [InlineData("editor", "editor", true)]
    [InlineData("reader", "editor", false)]
    [InlineData("", "", true)]
    [InlineData("", "editor", false)]
    public void The_role_gate_shows_its_object_when_the_role_matches_ignoring_case(string role, string gateRole, bool shown)
    {
        using var world = TestWorld.WithScene();
        var record = DataAsset.Create<LoginDataSO>();
        record.loginData.role = role;
        var roleText = DataAsset.Create<StringSO>();
        roleText.data = gateRole;
        var badge = new SceneObject("EditorBadge");
        // The badge starts in the opposite state, so the gate has to change it in every case.
        badge.SetActive(!shown);

        var gateObject = new SceneObject("Gate");
        // Kept inactive while the component is added and filled in, so the gate does not look
        // before it has its role, record and badge.
        gateObject.SetActive(false);
        var gate = gateObject.AddComponent<AccountTypeObjectEnabler>();
        gate._accountType = roleText;
        gate._loginDataSO = record;
        gate._sceneObjectToEnable = badge;
        gateObject.SetActive(true);
        Assert.Equal(shown, badge.ActiveSelf);

        // It looks once: a later change of the record does not move it.
        record.loginData.role = shown ? "reader" : gateRole;
        gateObject.SetActive(false);
        gateObject.SetActive(true);
        Assert.Equal(shown, badge.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ban_gate_switches_its_objects_on_only_for_readers_who_are_not_banned(bool banned)
    {
        using var world = TestWorld.WithScene();
        var record = DataAsset.Create<LoginDataSO>();
        record.loginData.isBanned = banned;
        var enter = new SceneObject("EnterButton");
        // One object starts off and one on: a ban leaves both as they are, so the gate never
        // switches the second one off.
        enter.SetActive(false);
        var alreadyOn = new SceneObject("Shelf");
        var gate = new SceneObject("Gate").AddComponent<BanCheckActivator>();
        gate.userData = record;
        gate.sceneObjects = new[] { enter, alreadyOn };

        gate.EnableOnAccountStatus();

        Assert.Equal(!banned, enter.ActiveSelf);
        Assert.True(alreadyOn.ActiveSelf);
    }
}
