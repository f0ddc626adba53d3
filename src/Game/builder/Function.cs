using Engine.Objects;

namespace Game.builder;

/// <summary>A button that runs one of the builder's operations by name a second after it is pressed.</summary>
public class Function : Behaviour
{
    public GameObject? destino;

    public string NameFunction = "";

    public void Func() => ScheduleCall(nameof(Run), 1f);

    public void Run()
    {
        var builder = destino?.GetComponent<Construir>();
        if (builder == null || NameFunction.Length == 0) return;
        var method = typeof(Construir).GetMethod(NameFunction, Type.EmptyTypes);
        method?.Invoke(builder, null);
    }
}
