namespace Rooftrek.Scenes;

/// <summary>The UI gallery panel of the Sandbox (every widget, a line per language). Filled in once the UI lands.</summary>
internal static class SandboxGallery
{
    public static void Create()
    {
    }
}
