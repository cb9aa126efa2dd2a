#!/usr/bin/env bash
# The figures of one Stryker json report: mutants killed, timed out, survived (no test covers some
# of them), the score with the equivalent mutants of tools/mutation/equivalents.tsv left out, and
# every mutant still alive, each with its source line. Usage: summary.sh <mutation-report.json>
# Beside the report it writes alive.tsv: the mutants alive as rows of equivalents.tsv without the
# reason, to copy from when one is found equivalent.
set -euo pipefail
report="$1"
equivalents="$(dirname "$0")/equivalents.tsv"

# A mutant is named by its file (the path under src/), the mutator, the source line it sits on and
# the mutated code: line numbers move with every edit, these do not.
mutants='
  def rel: sub("^.*/src/"; "");
  def oneline: gsub("[\t\n\r]+"; " ");
  [.files | to_entries[] | .key as $file | (.value.source | split("\n")) as $lines
   | .value.mutants[]
   | . + {file: ($file | rel), text: ($lines[.location.start.line - 1] | gsub("^\\s+|\\s+$"; "") | oneline)}
   | . + {key: ([.file, .mutatorName, .text, (.replacement | oneline)] | join("\t"))}]'

jq -r --rawfile eq "$equivalents" "$mutants"' as $all
  | ($eq | split("\n") | map(select(length > 0 and (startswith("#") | not)) | split("\t"))
       | map({key: (.[0:4] | join("\t")), value: .[4]}) | from_entries) as $equivalent
  | ($all | map(. + {equivalent: $equivalent[.key]})) as $all
  | ($all | map(select(.status == "Killed")) | length) as $killed
  | ($all | map(select(.status == "Timeout")) | length) as $timeout
  | ($all | map(select(.status == "Survived" or .status == "NoCoverage"))) as $alive
  | ($alive | map(select(.equivalent != null))) as $eqs
  | ($alive | map(select(.equivalent == null))) as $left
  | ($all | map(select(.status == "CompileError")) | length) as $compile
  | ($killed + $timeout + ($left | length)) as $counted
  | "killed \($killed), timed out \($timeout), survived \($left | length) (\($left | map(select(.status == "NoCoverage")) | length) of them covered by no test), equivalent \($eqs | length), not compiled \($compile)",
    "score \(if $counted == 0 then "n/a" else ((($killed + $timeout) * 1000 / $counted | floor) / 10 | tostring) + " %" end) killed of the \($counted) that are not equivalent",
    "",
    "alive:",
    ($left | sort_by(.file, .location.start.line)[]
      | "  \(.file):\(.location.start.line) \(.mutatorName)\(if .status == "NoCoverage" then " (no test covers it)" else "" end): \(.text)  =>  \(.replacement | gsub("\n"; " "))"),
    "",
    "equivalent:",
    ($eqs | sort_by(.file, .location.start.line)[] | "  \(.file):\(.location.start.line) \(.mutatorName): \(.equivalent)")
' "$report"

jq -r "$mutants"' | map(select(.status == "Survived" or .status == "NoCoverage"))[] | .key' "$report" > "$(dirname "$report")/alive.tsv"
