/*
 * Creates a uniquely named temporary directory when constructed, writes or receives level JSON in
 * it, and deletes it with its contents on dispose.
 */
namespace Tessaly.Tests.Composition;

/// <summary>A levels folder of its own for one test, removed afterwards.</summary>
internal sealed class TempLevels : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("tessaly-levels");

    public string Folder => dir.FullName;

    public string Write(string name, string json)
    {
        var path = Path.Combine(Folder, name + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    public void Dispose()
    {
        try
        {
            // An IOException here leaves the folder behind rather than failing the test.
            dir.Delete(true);
        }
        catch (IOException)
        {
        }
    }
}
