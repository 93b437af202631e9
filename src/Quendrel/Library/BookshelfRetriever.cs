/// <summary>A trigger volume around a shelf: its objects show while the reader's player (tagged "Player") stands inside.</summary>
public class BookshelfRetriever : Component
{
    public const string PlayerTag = "Player";

    internal ObjectEnabler? _objectEnabler;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other != null && other.CompareTag(PlayerTag)) _objectEnabler?.EnableObjects();
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other != null && other.CompareTag(PlayerTag)) _objectEnabler?.DisableObjects();
    }
}
