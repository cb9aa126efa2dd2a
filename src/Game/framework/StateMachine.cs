namespace Tamberlin;

/// <summary>One step of a state; answers the state to run next (itself to stay).</summary>
public interface IState
{
    IState Run();
}

/// <summary>A state that does nothing and stays.</summary>
public sealed class IdleState : IState
{
    public IState Run() => this;
}

/// <summary>Runs the current state once per step; its owner calls <see cref="Run"/> each frame.</summary>
public sealed class StateMachine(IState state)
{
    IState currentState = state;

    public void Run() => currentState = currentState.Run();

    public void SetState(IState state) => currentState = state;

    /// <summary>True only for exactly that run-time type (a derived type does not match).</summary>
    public bool IsState(Type type) => currentState.GetType() == type;

    public bool IsState<T>() where T : IState => IsState(typeof(T));
}
