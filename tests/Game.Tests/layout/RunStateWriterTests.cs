using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Veltrane.Game.Tests;

/// <summary>
/// The run's stage and its AutoPlay and training modes are read everywhere but written in one
/// place each: a method of car. A direct write anywhere else in the game is a second writer of
/// the run's state.
/// </summary>
public class RunStateWriterTests
{
    /// <summary>Each field of the run's state and the one method of car that writes it.</summary>
    private static readonly Dictionary<string, string> Writers = new()
    {
        ["m_game_stage"] = nameof(car.set_game_stage),
        ["m_is_auto_play"] = nameof(car.set_auto_play),
        ["m_is_train_mode"] = nameof(car.set_train_mode),
    };

    /// <summary>Every write of the run's state: where, which field, and whether it is the field's own method.</summary>
    private static List<(string where, string field, bool own)> writes(CSharpCompilation compilation) =>
        compilation.SyntaxTrees
            .SelectMany(t => GameSource.FieldWrites(compilation, t))
            .Where(w => w.field.ContainingType.Name == nameof(car) && Writers.ContainsKey(w.field.Name))
            .Select(w =>
            {
                var method = w.at.FirstAncestorOrSelf<MethodDeclarationSyntax>();
                var type = method?.FirstAncestorOrSelf<TypeDeclarationSyntax>();
                var own = type?.Identifier.Text == nameof(car) && method.Identifier.Text == Writers[w.field.Name];
                return (GameSource.Where(w.at), w.field.Name, own);
            })
            .ToList();

    [Fact]
    public void The_stage_and_the_modes_are_written_only_by_their_methods_on_car()
    {
        var all = writes(GameSource.Game);
        var stray = all.Where(w => !w.own).Select(w => $"{w.where} writes car.{w.field}; call car.{Writers[w.field]} instead");
        Assert.True(!stray.Any(), "The run's state changes through car's methods only:\n" + string.Join("\n", stray));
        // Each method is the one writer of its field (and the scan does see writes).
        Assert.Equal(Writers.Keys.Order(), all.Select(w => w.field).Order());
    }

    [Fact]
    public void A_direct_write_from_another_class_is_found()
    {
        var fixture = GameSource.Compile([
            ("gameplay/car/car.cs", """
                public partial class car
                {
                    public enum GameStage { WaitForStartButton, Started }
                    public static GameStage m_game_stage;
                    public static bool m_is_auto_play, m_is_train_mode;
                    public static void set_game_stage(GameStage stage) => m_game_stage = stage;
                    public static void set_auto_play(bool on) => m_is_auto_play = on;
                    public static void set_train_mode(bool on) { m_is_train_mode = on; m_game_stage = GameStage.Started; }
                }
                """),
            ("gameplay/start_panel/GuiManager.cs", """
                public class GuiManager
                {
                    public void play() { car.m_game_stage = car.GameStage.Started; car.m_is_auto_play |= true; }
                    public void train() => (car.m_is_train_mode, _) = (true, 0);
                }
                """),
        ]);
        var stray = writes(fixture).Where(w => !w.own).Select(w => w.where + " " + w.field).ToList();
        Assert.Equal(new[]
        {
            "gameplay/car/car.cs:8 m_game_stage", // a method of car, but not the stage's own
            "gameplay/start_panel/GuiManager.cs:3 m_game_stage",
            "gameplay/start_panel/GuiManager.cs:3 m_is_auto_play",
            "gameplay/start_panel/GuiManager.cs:4 m_is_train_mode",
        }, stray.Order());
    }
}
