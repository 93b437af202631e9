using Quendrel.Utils;

namespace Quendrel;

/// <summary>The chat's shared state: the channel shown in the window (empty: none). Changing it redraws the chat text.</summary>
public class ChatModelSO : DataAsset
{
    public Observable<string> currentChannel = new("");
}
