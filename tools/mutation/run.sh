#!/usr/bin/env bash
# Mutation testing, one room of the code at a time: Stryker.NET mutates the room's folder and runs
# the test classes that cover it against each mutant. Usage:
#
#   tools/mutation/run.sh <room> [more stryker options]
#
# Rooms: storage physics core (the engine's), weapons hazards vehicle game progression ui services
# framework (the game's), or a folder under one (game/bosses, ui/quests), run against its room's tests.
# The report lands in StrykerOutput/<room>/ (html and json), and a summary with every surviving
# mutant is printed at the end and kept in StrykerOutput/<room>/summary.txt.
# STRYKER_CONCURRENCY sets how many test processes run at once (4 by default: the machine is shared).
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
cd "$root"

room="${1:-}"
[ -n "$room" ] || { sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 2; }
shift

# Tests that cannot run under mutation: the visual checks and the tests that start another process
# (a window under a virtual display, the fight replay host) run unmutated code or none at all.
no_window='FullyQualifiedName!~VisualCheck&FullyQualifiedName!~VisualTests&FullyQualifiedName!~CanvasPictureTests&FullyQualifiedName!~RepeatableFightTests&FullyQualifiedName!~RestartsInAWindow&FullyQualifiedName!~DrawWithARandomFont'

# The test namespaces that cover each room, as a test filter.
tests_in() { local f="" n; for n in "$@"; do f="$f|FullyQualifiedName~$n."; done; echo "(${f:1})&$no_window"; }

# A room is a folder of src/Engine or src/Game, or any folder under one (game/bosses, ui/quests):
# the sub-room is mutated against the tests of its top room.
case "${room%%/*}" in
  storage)     project=Engine; tests=(Engine); filter="$(tests_in Engine.Tests.Core.StorageTests Engine.Tests.Core.KeyValueStoreTests)" ;;
  physics)     project=Engine; tests=(Engine); filter="$(tests_in Engine.Tests.PhysicsLayer)" ;;
  core)        project=Engine; tests=(Engine); filter="$(tests_in Engine.Tests.Core)" ;;
  weapons)     project=Game; tests=(Game); filter="$(tests_in Game.Tests.Weapons)" ;;
  hazards)     project=Game; tests=(Game); filter="$(tests_in Game.Tests.Hazards)" ;;
  # The build grid's framing is tested with the screens', the quest build's grid with the quests'.
  vehicle)     project=Game; tests=(Game); filter="$(tests_in Game.Tests.Vehicle Game.Tests.Parts Game.Tests.Assembly Game.Tests.GridEditing Game.Tests.Driving Game.Tests.Tracks Game.Tests.Screens.BuildGridViewTests Game.Tests.Quests.QuestBesideCampaignTests)" ;;
  game)        project=Game; tests=(Game); filter="$(tests_in Game.Tests.Fight Game.Tests.Spine Game.Tests.Enemies Game.Tests.EnemyBuild Game.Tests.Bosses Game.Tests.Balance Game.Tests.Cameras)" ;;
  progression) project=Game; tests=(Game); filter="$(tests_in Game.Tests.Progression Game.Tests.Quests Game.Tests.Rewards Game.Tests.Economy)" ;;
  ui)          project=Game; tests=(Game); filter="$(tests_in Game.Tests.Screens Game.Tests.PartsPanel Game.Tests.Tutorials Game.Tests.Rewards Game.Tests.Quests Game.Tests.Dormant Game.Tests.Cameras.EnemyPointerTests)" ;;
  # Its ui components are tested with the screens', the link opener through the terms panel.
  services)    project=Game; tests=(Game); filter="$(tests_in Game.Tests.Services Game.Tests.Screens.UiComponentTests Game.Tests.Spine.TermsLinkTests)" ;;
  framework)   project=Game; tests=(Game); filter="$(tests_in Game.Tests.Framework)" ;;
  *) echo "run.sh: no room '$room' (storage physics core weapons hazards vehicle game progression ui services framework, or a folder under one)" >&2; exit 2 ;;
esac
# MUTATION_TESTS="Game.Tests.Weapons.Contact Game.Tests.Fight" narrows a sub-room's run to the test
# namespaces or classes named (each with what lies under it).
if [ -n "${MUTATION_TESTS:-}" ]; then read -ra named <<< "$MUTATION_TESTS"; filter="$(tests_in "${named[@]}")"; fi
[ -d "src/$project/$room" ] || { echo "run.sh: no folder src/$project/$room" >&2; exit 2; }

command -v jq >/dev/null || { echo "run.sh: needs jq for the summary (apt-get install jq)" >&2; exit 2; }
dotnet tool restore >/dev/null

out="$root/StrykerOutput/$room"
rm -rf "$out"
mkdir -p "$out"
# Stryker's progress bar needs a terminal that has a size: under `script` or a pipe it has none, and
# the bar then fails the run at its end, before the reports are written. Dots do without.
progress=dots
columns="$(stty size 2>/dev/null | cut -d' ' -f2 || true)"
if [ -t 1 ] && [ "${columns:-0}" -gt 0 ]; then progress=progress; fi
# The mutated code runs headless: with no display the windowed paths stay shut.
test_projects=()
for t in "${tests[@]}"; do test_projects+=(--test-project "$root/tests/$t.Tests/$t.Tests.csproj"); done
(cd "src/$project" && env -u DISPLAY dotnet stryker "${test_projects[@]}" \
  --mutate "$room/**/*.cs" \
  --test-case-filter "$filter" \
  --config-file "$root/tools/mutation/stryker-config.json" \
  --concurrency "${STRYKER_CONCURRENCY:-4}" \
  --reporter json --reporter html --reporter "$progress" \
  --output "$out" --skip-version-check "$@")

"$root/tools/mutation/summary.sh" "$out/reports/mutation-report.json" | tee "$out/summary.txt"
