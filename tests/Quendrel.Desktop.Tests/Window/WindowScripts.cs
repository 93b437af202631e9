using Quendrel.StandIn;

namespace Quendrel.Desktop.Tests.Window;

/// <summary>Script steps the window tests share: signing in and entering the library in a shared session.</summary>
internal static class WindowScripts
{
    /// <summary>The avatar creator's steps for a reader without an avatar (the editor): the green avatar, saved.</summary>
    public const string ChooseAvatar = "waitfor AvatarButton_avatar-verde 40\nclick AvatarButton_avatar-verde\nclick SaveAvatarButton";

    /// <summary>From the login form through the shared mode into the first antichamber, its doors in view.</summary>
    public static string IntoAntichamber(SampleReader who, string avatarSteps) => $"""
        waitfor EmailField 30
        click EmailField
        type {who.Email}
        click PasswordField
        type {who.Password}
        click LoginButton
        waitfor EnterButton 30
        click EnterButton
        {avatarSteps}
        waitfor SharedModeButton 40
        click SharedModeButton
        click EnterLibraryButton
        waitfor Door_0 40
        """;

    /// <summary>From the login form through the shared mode into the category library of the first door's first room.</summary>
    public static string IntoCategoryLibrary(SampleReader who, string avatarSteps) => IntoAntichamber(who, avatarSteps) + """

        waitfor DoorCount_0 40
        click Door_0
        waitfor SubDoor_0_0 40
        click SubDoor_0_0
        waitfor CategoryHall 40
        """;
}
