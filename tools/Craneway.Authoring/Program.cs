/*
 * Builds the command line from three subcommands and returns the chosen one's exit code.
 */
using System.CommandLine;
using Craneway.Authoring;

var root = new RootCommand("Craneway content authoring tools");
root.Subcommands.Add(ValidateCommand.Create());
root.Subcommands.Add(LevelsCommand.Create());
root.Subcommands.Add(BonusCommand.Create());
return root.Parse(args).Invoke();
