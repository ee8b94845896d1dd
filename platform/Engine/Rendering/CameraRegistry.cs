/*
 * Camera adds itself in OnEnable and removes itself in OnDisable, so Main scans this sorted list
 * afresh on each read.
 */
namespace Platform.Engine;

/// <summary>The enabled cameras of one engine in creation order, kept so <see cref="Camera.Main"/> needs no scene walk.</summary>
internal sealed class CameraRegistry
{
    private readonly List<Camera> cameras = new();

    public IReadOnlyList<Camera> Cameras => cameras;

    public void Add(Camera camera)
    {
        if (cameras.Contains(camera)) return;
        // Walks back from the end, so a re-enabled camera regains its place: creationId 5 goes
        // between 3 and 8.
        var i = cameras.Count;
        while (i > 0 && cameras[i - 1].creationId > camera.creationId) i--;
        cameras.Insert(i, camera);
    }

    public void Remove(Camera camera) => cameras.Remove(camera);

    public Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in cameras)
            {
                // Cameras awaiting destruction can still be listed, so they are skipped.
                if (c.IsDestroyed || c.destroyPending || c.GameObject.destroyPending) continue;
                if (c.GameObject.CompareTag(Camera.MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }
}
