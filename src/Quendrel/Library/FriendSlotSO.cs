/// <summary>One friend shown on a totem: the friend's username and backend id.</summary>
public class FriendSlotSO : DataAsset
{
    public string Username { get; set; } = "";
    public int ID { get; set; }
}
