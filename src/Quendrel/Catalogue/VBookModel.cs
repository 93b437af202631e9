using System.Numerics;

/// <summary>The reply of the VBook call: the envelope and the VBook's scenes.</summary>
public class VBookModel : BaseModel
{
    public VBookList data = new();
}

/// <summary>The scenes of one VBook, in playing order.</summary>
public class VBookList
{
    public List<VBookScene> vbookScenes = new();
}

/// <summary>One scene of a VBook.</summary>
public class VBookScene
{
    /// <summary>The scene's rotating element turns while the scene is shown.</summary>
    public bool isRotating;
    /// <summary>Address of the scene's 360-degree image.</summary>
    public string image360Path = "";
    /// <summary>Part of the reply, not used.</summary>
    public string preface = "";
    public VBookSceneMusic sceneMusic = new();
    public VBookSceneText sceneText = new();
    public List<VBookInfoPoint> infoPoints = new();
}

/// <summary>The music of one scene.</summary>
public class VBookSceneMusic
{
    /// <summary>Address of the scene's MP3 music; empty means no music.</summary>
    public string musicPath = "";
    /// <summary>The music starts as soon as it has arrived.</summary>
    public bool musicAtStart;
    /// <summary>The reader may pause the music, so its button is shown.</summary>
    public bool musicStopAllowed;
}

/// <summary>The text panel and narration of one scene.</summary>
public class VBookSceneText
{
    /// <summary>The scene's text; empty means no text panel.</summary>
    public string sceneText = "";
    /// <summary>Part of the reply, not used.</summary>
    public ReplyVector3 position = new();
    /// <summary>Address of the scene's MP3 narration; empty means no narration.</summary>
    public string audioBookPath = "";
    /// <summary>Part of the reply, not used.</summary>
    public string textFont = "";
    /// <summary>Address of the picture shown on the text panel.</summary>
    public string canvasImage = "";
}

/// <summary>One info point of a scene: where it stands and the picture or video it opens.</summary>
public class VBookInfoPoint
{
    public ReplyVector3 position = new();
    /// <summary>
    /// Address of the point's picture or video: the part after the last full stop decides, letter case ignored
    /// ("JPEG" or "JPG" a picture, "MP4" a video).
    /// </summary>
    public string multimediaPath = "";
}

/// <summary>A 3D vector as replies write it: an object with the numbers <c>x</c>, <c>y</c> and <c>z</c>.</summary>
public class ReplyVector3
{
    public float x;
    public float y;
    public float z;

    public static implicit operator Vector3(ReplyVector3? v) => v is null ? Vector3.Zero : new Vector3(v.x, v.y, v.z);
}
