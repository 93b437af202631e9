/*
 * Checks and holds the states and transitions that an Animator walks each frame, so that it can
 * start at States[0] and follow a transition without testing for missing names.
 */
namespace Quendrel.Platform.Animation;

/// <summary>
/// A small state machine of clips: its parameters, its states (the first is where it starts) and the
/// transitions between them, tried in the order given (any-state transitions first).
/// </summary>
public sealed class AnimatorController
{
    public AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorState> states,
        IReadOnlyList<AnimatorTransition> transitions)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(states);
        ArgumentNullException.ThrowIfNull(transitions);
        if (states.Count == 0) throw new ArgumentException("A controller needs a state.");
        Name = name;
        Parameters = parameters;
        States = states;
        // Both filters keep the given order within their group. Animator takes the first
        // transition that passes, so any-state ones win: Idle to Run, then null to Fall, is stored
        // as null to Fall, then Idle to Run.
        Transitions = transitions.Where(t => t.From == null).Concat(transitions.Where(t => t.From != null)).ToArray();
        foreach (var t in Transitions)
        {
            // Animator makes the result of FindState(t.To) its current state unchecked, so an
            // unknown name has to fail here.
            if (FindState(t.To) == null || (t.From != null && FindState(t.From) == null))
                throw new ArgumentException($"A transition names a state the controller lacks ({t.From} to {t.To}).");
            foreach (var c in t.Conditions)
                if (!parameters.Any(p => p.Name == c.Parameter)) throw new ArgumentException($"A condition names an unknown parameter ({c.Parameter}).");
        }
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    public AnimatorState? FindState(string name) => States.FirstOrDefault(s => s.Name == name);
}
