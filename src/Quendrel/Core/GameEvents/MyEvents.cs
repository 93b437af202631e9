/// <summary>A wired event with one audio-clip argument.</summary>
public class MyEventAudioclip : WiredEvent<AudioClip>
{
}

/// <summary>A wired event with one web-view-panel argument.</summary>
public class MyEventWebView : WiredEvent<WebViewPanel>
{
}

/// <summary>A wired event with one scene-object argument.</summary>
public class MyEventSceneObject : WiredEvent<SceneObject>
{
}

/// <summary>A wired event with one flag argument.</summary>
public class MyEventBool : WiredEvent<bool>
{
}

/// <summary>A wired event with one text argument.</summary>
public class MyEventString : WiredEvent<string>
{
}
