namespace Navra.View;

/// <summary>A screen: it knows the name of its scene.</summary>
public interface IController
{
    string SceneName();
}
