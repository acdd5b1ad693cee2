using System.Collections;
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Rendering;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// Plays the intro video while the next scene (by build index) loads in the background, and lets that scene
/// in when the video ends; a video that fails shows a fallback image for a while instead, or goes on at once.
/// </summary>
public class IntroSceneManager : Behaviour
{
    public VideoPlayer? introVideoPlayer;
    public Sprite? fallbackImage;
    public float fallbackImageDisplaySecond;

    private SceneLoad? loadSceneOp;

    public SceneLoad? LoadOperation => loadSceneOp;

    protected override void Start()
    {
        introVideoPlayer ??= GetComponent<VideoPlayer>();
        if (introVideoPlayer is not null)
        {
            introVideoPlayer.Finished += NextScene;
            introVideoPlayer.Error += VideoError;
        }

        loadSceneOp = Scenes.LoadAsync(Scenes.ActiveIndex + 1);
        loadSceneOp.AllowActivation = false;
    }

    /// <summary>Lets the loaded scene in; the switch happens as soon as loading has finished.</summary>
    public void NextScene()
    {
        if (loadSceneOp is not null)
        {
            loadSceneOp.AllowActivation = true;
        }
    }

    public void NextScene(VideoPlayer player) => NextScene();

    private void VideoError(VideoPlayer player, string message)
    {
        Log.Warning("[VideoPlayer] Play Movie Error: " + message, this);
        if (fallbackImage is null)
        {
            NextScene();
            return;
        }

        var child = new SceneObject("Fallback Image", Transform);
        var z = child.Transform.LocalPosition.Z;
        child.Transform.LocalPosition = new Vector3(0f, 0f, z);
        child.AddComponent<SpriteRenderer>().Sprite = fallbackImage;
        StartRoutine(NextSceneLater());
    }

    private IEnumerator NextSceneLater()
    {
        yield return new WaitRealSeconds(fallbackImageDisplaySecond);
        NextScene();
    }
}
