using Engine.Objects;

namespace Game.builder;

/// <summary>A catalogue button: pressing it places its entry.</summary>
public class FixedButton : Behaviour
{
    public Objeto? Objeto;

    public Construir? Central;

    public void Pressionar()
    {
        if (Central != null && Objeto is not null) Central.Instanciar(Objeto);
    }
}
