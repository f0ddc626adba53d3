namespace Engine.Templates;

/// <summary>
/// A value held in a component field that knows how to copy itself for a copied hierarchy, such as an
/// event list whose calls target components: the copy's calls target the copied components.
/// </summary>
public interface ICopyRemappable
{
    object CopyRemapped(Func<object?, object?> remap);
}
